/*
 * Ties the simulated ad network's state to the window, turning mouse presses into network calls
 * through AdScreenInput and then drawing whatever ad the network still shows. HandleInput and Draw
 * each work out AdScreenLayout from the same window size and UI scale, so the areas that take a
 * press are the areas that are drawn. Fonts and labels are created together by the first draw that
 * has an ad to show, and the drawing helpers rely on that having happened. Time is only read here:
 * the countdown, the progress bar and the choice of close label all follow the AdScreen. Fixed
 * texts live in native memory, while the changing countdown text is written into one reused byte
 * buffer.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using CradleWard.Desktop.Input;
using CradleWard.Desktop.Rendering;
using CradleWard.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace CradleWard.Desktop.Services.Ads;

/// <summary>
/// Draws the simulated network's ads over the game and gives them the mouse. The host calls
/// <see cref="HandleInput"/> once per frame before the world steps (its answer tells whether the game is
/// covered and whether the mouse is the ads' this frame) and <see cref="Draw"/> last in the frame's
/// drawing, above the game's UI. A full-screen ad is an in-house card for the game with a countdown in
/// one top corner and, once it may be closed, a close button in the other; the banner is a white strip
/// across the bottom. Does nothing in a world without a <see cref="SimulatedAdNetwork"/>. Fonts load on
/// the first drawing (a window must be open); a steady frame allocates nothing.
/// </summary>
public sealed unsafe class AdScreenPainter : IDisposable
{
    /// <summary>
    /// Fully opaque, so a full-screen ad hides both the game and a banner drawn before it.
    /// </summary>
    private static readonly Color Backdrop = new(16, 38, 54, 255);
    private static readonly Color CardColor = new(250, 247, 240, 255);
    private static readonly Color Ink = new(31, 52, 71, 255);
    private static readonly Color SoftInk = new(86, 108, 126, 255);
    private static readonly Color Accent = new(235, 120, 140, 255);
    private static readonly Color Mint = new(122, 201, 183, 255);
    private static readonly Color Sky = new(190, 224, 240, 255);
    private static readonly Color PillColor = new(255, 255, 255, 40);
    private static readonly Color ButtonColor = new(255, 255, 255, 235);
    private static readonly Color ButtonHover = new(255, 214, 222, 255);

    /// <summary>
    /// Zero-terminated UTF-8 text handed to the native text calls. The longest countdown text, with
    /// a ten-digit number, takes 23 bytes, so 64 leaves ample room.
    /// </summary>
    private readonly byte[] _countdown = new byte[64];
    private UiFonts? _fonts;
    private Labels? _labels;
    /// <summary>
    /// Identifies the text now in the buffer. The starting value matches no real key, so the first
    /// countdown always writes its text.
    /// </summary>
    private int _countdownKey = int.MinValue;
    /// <summary>
    /// Last frame's answer, kept to spot the frame in which an ad starts to cover the game.
    /// </summary>
    private bool _wasCovering;

    /// <summary>
    /// Reads this frame's mouse for the ads: closes or clicks the full-screen ad, clicks the banner (a press
    /// counts even when its release came in the same frame). When a full-screen ad comes up, a press the
    /// game's UI was holding is cancelled.
    /// </summary>
    public AdInputResult HandleInput(World world, DesktopPointer pointer)
    {
        ArgumentNullException.ThrowIfNull(pointer);
        var network = SimulatedAdNetwork.Of(world);
        // The default result has both flags false, so the game keeps its focus and its mouse.
        if (network is null) return default;
        var layout = AdScreenLayout.For(GetScreenWidth(), GetScreenHeight(), UiSystem.Of(world).UiScale);
        var result = AdScreenInput.Apply(network, layout, pointer.Position, pointer.WasPressed);
        // Only the change from uncovered to covered cancels the held press. It is done once per
        // ad, not on every frame the ad stays up.
        if (result.CoversGame && !_wasCovering) UiSystem.Of(world).CancelPointer();
        _wasCovering = result.CoversGame;
        return result;
    }

    /// <summary>Draws the banner and the full-screen ad, if any; call inside the frame's drawing, after the game's UI.</summary>
    public void Draw(World world)
    {
        var network = SimulatedAdNetwork.Of(world);
        if (network is null) return;
        var screen = network.Screen;
        var banner = network.VisibleBanner;
        // Leaving before EnsureLoaded means that a game which has shown no ad yet loads no fonts
        // for them.
        if (screen is null && banner is null) return;

        EnsureLoaded();
        var layout = AdScreenLayout.For(GetScreenWidth(), GetScreenHeight(), UiSystem.Of(world).UiScale);
        // The banner goes first so that the full-screen ad's backdrop paints over it when both are
        // present.
        if (banner is { Position: BannerPosition.BottomCenter }) DrawBanner(banner, layout);
        if (screen is not null) DrawScreen(screen, layout);
    }

    public void Dispose()
    {
        // Clearing the fields makes a second call harmless, and a later Draw would load everything
        // again.
        _labels?.Dispose();
        _labels = null;
        _fonts?.Dispose();
        _fonts = null;
    }

    private void EnsureLoaded()
    {
        _fonts ??= new UiFonts(null, null);
        _labels ??= new Labels();
    }

    private void DrawBanner(SimulatedBanner banner, in AdScreenLayout layout)
    {
        var labels = _labels!;
        DrawRectangleRec(ToRect(layout.Banner), ToColor(banner.Background));
        var creative = layout.BannerCreative;
        DrawRectangleRounded(ToRect(creative), 0.35f, 8, Sky);
        // In a 1280x720 window the creative is 50 pixels high, which gives text of size 21.
        float size = creative.Height * 0.42f;
        DrawAdTag(new Vector2(creative.X + 8f, creative.Y + (creative.Height - size) * 0.5f), size);
        // The line is centred one text size to the right of the middle, to leave room for the tag
        // at the left end.
        CenterText(labels.BannerLine, _fonts!.Bold, _fonts.BoldSpacing, new Vector2(creative.Center.X + size, creative.Center.Y), size, Ink);
    }

    private void DrawScreen(AdScreen screen, in AdScreenLayout layout)
    {
        var labels = _labels!;
        var fonts = _fonts!;
        DrawRectangleRec(ToRect(layout.Screen), Backdrop);

        var card = layout.Card;
        DrawRectangleRounded(ToRect(card), 0.08f, 12, CardColor);
        // A tenth of the card's height sets the text sizes, so they follow the card: a 460 pixel
        // card gives 46. The floor of 8 keeps the sizes above zero when a tiny window squeezes the
        // card to nothing.
        float unit = MathF.Max(8f, card.Height / 10f);
        DrawCradle(new UiRect(card.X + card.Width * 0.05f, card.Y + card.Height * 0.18f, card.Width * 0.34f, card.Height * 0.6f));

        float textX = card.X + card.Width * 0.43f;
        float titleSize = unit * 1.05f;
        DrawAdTag(new Vector2(card.X + 16f, card.Y + 16f), unit * 0.42f);
        Text(labels.Title, fonts.Bold, fonts.BoldSpacing, new Vector2(textX, card.Y + card.Height * 0.2f), titleSize, Ink);
        var tagline = screen.Format switch
        {
            AdFormat.Rewarded => labels.RewardedLine,
            AdFormat.AppOpen => labels.AppOpenLine,
            _ => labels.InterstitialLine,
        };
        Text(tagline, fonts.Bold, fonts.BoldSpacing, new Vector2(textX, card.Y + card.Height * 0.2f + titleSize * 1.4f), unit * 0.42f, Accent);
        Text(labels.BodyLine1, fonts.Regular, fonts.RegularSpacing, new Vector2(textX, card.Y + card.Height * 0.52f), unit * 0.36f, SoftInk);
        Text(labels.BodyLine2, fonts.Regular, fonts.RegularSpacing, new Vector2(textX, card.Y + card.Height * 0.52f + unit * 0.5f), unit * 0.36f, SoftInk);

        // How far the ad has run.
        var track = new UiRect(card.X + card.Width * 0.06f, card.Bottom - unit * 0.9f, card.Width * 0.88f, unit * 0.22f);
        DrawRectangleRounded(ToRect(track), 1f, 6, new Color(225, 230, 232, 255));
        // A zero-length ad counts as finished, which also avoids dividing zero by zero. Elapsed is
        // capped at Duration, so the bar cannot outgrow its track: 2 of 5 seconds gives 0.4.
        float share = screen.Duration <= 0 ? 1f : (float)(screen.Elapsed / screen.Duration);
        if (share > 0f) DrawRectangleRounded(ToRect(track with { Width = track.Width * share }), 1f, 6, screen.RewardEarned ? Mint : Accent);

        DrawCountdown(screen, layout.Countdown);
        if (screen.CanClose) DrawCloseButton(screen, layout.CloseButton);
    }

    private void DrawCountdown(AdScreen screen, UiRect area)
    {
        // An interstitial or app-open ad drops its pill once it can be closed. A rewarded video
        // keeps it, to tell the player that the reward was earned.
        if (screen.Format != AdFormat.Rewarded && screen.CountdownDone) return;
        DrawRectangleRounded(ToRect(area), 1f, 8, PillColor);
        UpdateCountdownText(screen);
        float size = area.Height * 0.42f;
        var font = _fonts!.Bold;
        // The array must stay pinned while native code reads it through the pointer, since the
        // garbage collector could otherwise move it.
        fixed (byte* text = _countdown)
        {
            var measured = MeasureTextEx(font, (sbyte*)text, size, size * _fonts.BoldSpacing);
            DrawTextEx(font, (sbyte*)text, new Vector2(area.Center.X - measured.X * 0.5f, area.Center.Y - measured.Y * 0.5f), size, size * _fonts.BoldSpacing, Color.White);
        }
    }

    private void DrawCloseButton(AdScreen screen, UiRect area)
    {
        bool hover = area.Contains(GetMousePosition());
        DrawRectangleRounded(ToRect(area), 1f, 8, hover ? ButtonHover : ButtonColor);
        // A rewarded video can be closed early, so until the reward is earned the label warns that
        // closing forfeits it.
        var label = screen.Format == AdFormat.Rewarded && !screen.RewardEarned ? _labels!.CloseNoReward : _labels!.Close;
        float size = area.Height * 0.4f;
        // Half a text size to the right of the middle, which makes room for the cross drawn on the
        // left.
        CenterText(label, _fonts!.Bold, _fonts.BoldSpacing, new Vector2(area.Center.X + size * 0.5f, area.Center.Y), size, Ink);
        // A drawn cross: the bitmap font fallback has no glyph for one.
        var measured = Measure(label, _fonts.Bold, _fonts.BoldSpacing, size);
        // The cross ends about half a text size before the label starts. With a 48 pixel button
        // the text size is 19.2 and the gap is roughly 9 pixels.
        var cross = new Vector2(area.Center.X - measured.X * 0.5f - size * 0.3f, area.Center.Y);
        float r = size * 0.32f;
        DrawLineEx(cross + new Vector2(-r, -r), cross + new Vector2(r, r), 3f, Ink);
        DrawLineEx(cross + new Vector2(-r, r), cross + new Vector2(r, -r), 3f, Ink);
    }

    /// <summary>The game's cot, with a sleeping newborn under a blanket.</summary>
    private static void DrawCradle(UiRect area)
    {
        // Everything is a share of the area, so the picture scales with the card. The order of
        // drawing matters: the blanket goes over the mattress, and the bed's front then hides the
        // lower edges of mattress, head and blanket.
        float w = area.Width, h = area.Height;
        var bed = new UiRect(area.X + w * 0.08f, area.Y + h * 0.42f, w * 0.84f, h * 0.32f);
        DrawRectangleRounded(ToRect(bed with { Y = bed.Y - h * 0.1f, Height = h * 0.12f }), 1f, 8, Sky);
        var head = new Vector2(bed.X + bed.Width * 0.25f, bed.Y - h * 0.06f);
        DrawCircleV(head, h * 0.1f, new Color(255, 224, 196, 255));
        DrawCircleV(head + new Vector2(-h * 0.035f, -h * 0.01f), h * 0.012f, Ink);
        DrawCircleV(head + new Vector2(h * 0.035f, -h * 0.01f), h * 0.012f, Ink);
        DrawRectangleRounded(ToRect(bed with { X = bed.X + bed.Width * 0.36f, Y = bed.Y - h * 0.12f, Width = bed.Width * 0.56f, Height = h * 0.16f }), 0.8f, 8, Accent);
        DrawRectangleRounded(ToRect(bed), 0.3f, 8, new Color(214, 170, 120, 255));
        // Six bars at the sevenths of the width, so none falls on the bed's own edges.
        for (int i = 1; i < 7; i++)
        {
            float x = bed.X + bed.Width * i / 7f;
            DrawLineEx(new Vector2(x, bed.Y + bed.Height * 0.15f), new Vector2(x, bed.Bottom - bed.Height * 0.15f), 3f, new Color(186, 140, 94, 255));
        }
        DrawRectangleRounded(ToRect(new UiRect(bed.X - w * 0.02f, bed.Bottom, w * 0.08f, h * 0.18f)), 0.5f, 6, new Color(186, 140, 94, 255));
        DrawRectangleRounded(ToRect(new UiRect(bed.Right - w * 0.06f, bed.Bottom, w * 0.08f, h * 0.18f)), 0.5f, 6, new Color(186, 140, 94, 255));
        DrawCircleV(new Vector2(area.X + w * 0.8f, area.Y + h * 0.12f), h * 0.05f, Mint);
        DrawCircleV(new Vector2(area.X + w * 0.9f, area.Y + h * 0.25f), h * 0.03f, Accent);
    }

    /// <summary>
    /// The given point is the tag's top-left corner. The box is measured from the text, with 0.4 of
    /// the text size as padding on either side and 0.1 above.
    /// </summary>
    private void DrawAdTag(Vector2 at, float size)
    {
        var labels = _labels!;
        var measured = Measure(labels.AdTag, _fonts!.Bold, _fonts.BoldSpacing, size);
        var tag = new Rectangle(at.X, at.Y, measured.X + size * 0.8f, size * 1.2f);
        DrawRectangleRounded(tag, 0.5f, 6, new Color(255, 196, 61, 255));
        Text(labels.AdTag, _fonts.Bold, _fonts.BoldSpacing, new Vector2(at.X + size * 0.4f, at.Y + size * 0.1f), size, Ink);
    }

    /// <summary>Refreshes the countdown's bytes only when the shown number (or state) changes.</summary>
    private void UpdateCountdownText(AdScreen screen)
    {
        // Seconds and format are packed into one number: 12 seconds with format value 1 gives 49.
        // The factor 4 keeps keys distinct only while format values stay within 0 to 3. Seconds
        // are never negative, so -1 is free for the earned reward.
        int key = screen.RewardEarned ? -1 : screen.SecondsLeft * 4 + (int)screen.Format;
        if (key == _countdownKey) return;
        _countdownKey = key;
        string text = screen.RewardEarned
            ? "Reward earned!"
            : screen.Format == AdFormat.Rewarded
                ? string.Create(CultureInfo.InvariantCulture, $"Reward in {screen.SecondsLeft} s")
                : string.Create(CultureInfo.InvariantCulture, $"Ad closes in {screen.SecondsLeft}");
        // The cap reserves one byte for the terminator.
        int length = Math.Min(Encoding.UTF8.GetBytes(text, 0, text.Length, _countdown, 0), _countdown.Length - 1);
        // Ends the text where the new one stops, since a longer old one may leave bytes behind.
        // Going from "Ad closes in 10" to "Ad closes in 9", this zero replaces the leftover last
        // digit.
        _countdown[length] = 0;
    }

    /// <summary>
    /// Spacing is passed as a ratio of the text size, so letters keep their proportions at any
    /// scale. Measuring must use the same ratio, or centred text would sit off its middle.
    /// </summary>
    private static void Text(NativeText text, Font font, float spacingRatio, Vector2 at, float size, Color color) =>
        DrawTextEx(font, text.Pointer, at, size, size * spacingRatio, color);

    private static void CenterText(NativeText text, Font font, float spacingRatio, Vector2 center, float size, Color color)
    {
        var measured = Measure(text, font, spacingRatio, size);
        DrawTextEx(font, text.Pointer, new Vector2(center.X - measured.X * 0.5f, center.Y - measured.Y * 0.5f), size, size * spacingRatio, color);
    }

    private static Vector2 Measure(NativeText text, Font font, float spacingRatio, float size) =>
        MeasureTextEx(font, text.Pointer, size, size * spacingRatio);

    private static Rectangle ToRect(UiRect r) => new(r.X, r.Y, r.Width, r.Height);

    /// <summary>
    /// Channels are scaled from 0..1 to 0..255 and clamped before the cast, so values outside that
    /// range saturate. The fraction is cut off: 0.5 becomes 127.
    /// </summary>
    private static Color ToColor(UiColor c) => new(
        (byte)Math.Clamp(c.R * 255f, 0f, 255f), (byte)Math.Clamp(c.G * 255f, 0f, 255f),
        (byte)Math.Clamp(c.B * 255f, 0f, 255f), (byte)Math.Clamp(c.A * 255f, 0f, 255f));

    /// <summary>The screens' fixed texts, kept as native UTF-8 so drawing them copies nothing.</summary>
    private sealed class Labels : IDisposable
    {
        public readonly NativeText Title = new("Cradle Ward");
        public readonly NativeText InterstitialLine = new("More beds. More babies. More smiles.");
        public readonly NativeText RewardedLine = new("Watch to the end for your reward!");
        public readonly NativeText AppOpenLine = new("Welcome back, doctor!");
        public readonly NativeText BodyLine1 = new("Mothers are on their way and the cots are ready.");
        public readonly NativeText BodyLine2 = new("Hire assistant doctors and watch the ward grow.");
        public readonly NativeText BannerLine = new("Cradle Ward: the busiest ward in town");
        public readonly NativeText AdTag = new("AD");
        public readonly NativeText Close = new("Close");
        public readonly NativeText CloseNoReward = new("Close, no reward");

        /// <summary>
        /// Each label owns native memory, so a label added above needs its own line here too.
        /// </summary>
        public void Dispose()
        {
            Title.Dispose();
            InterstitialLine.Dispose();
            RewardedLine.Dispose();
            AppOpenLine.Dispose();
            BodyLine1.Dispose();
            BodyLine2.Dispose();
            BannerLine.Dispose();
            AdTag.Dispose();
            Close.Dispose();
            CloseNoReward.Dispose();
        }
    }
}
