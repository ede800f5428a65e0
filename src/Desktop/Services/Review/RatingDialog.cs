using System.Numerics;
using CradleWard.Engine;

namespace CradleWard.Desktop.Services.Review;

/// <summary>
/// The desktop's in-game rating dialog: five stars and "Not now" on a panel over the game, drawn and
/// clicked like the rest of the game's screen UI. It says plainly that the answer stays on this
/// computer. <see cref="Answered"/> carries the stars picked (1 to 5), or 0 for "Not now" (which Esc
/// and the pad's B press too); the dialog closes itself first.
/// </summary>
public sealed class RatingDialog
{
    public const string Title = "Enjoying Cradle Ward?";
    public const string Note = "Tap a star to rate the game. Your answer is kept on this computer only.";
    public const string NotNowCaption = "Not now";

    private static readonly UiColor StarColor = UiColor.FromBytes(0xFF, 0xC2, 0x33);

    private readonly UiButton[] _stars = new UiButton[5];

    private RatingDialog(Canvas canvas, UiButton notNow)
    {
        Canvas = canvas;
        NotNow = notNow;
    }

    public Canvas Canvas { get; }

    /// <summary>The star buttons, one star first.</summary>
    public IReadOnlyList<UiButton> Stars => _stars;

    public UiButton NotNow { get; }

    public bool IsOpen => Canvas.Entity.ActiveSelf;

    /// <summary>Raised once per opening with the stars given, 0 for "Not now".</summary>
    public event Action<int>? Answered;

    /// <summary>Builds the dialog, closed, over everything else of the game's screen.</summary>
    public static RatingDialog Create(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var canvas = UiFactory.CreateScreenCanvas(world, nameof(RatingDialog), sortOrder: 40);
        canvas.FitSize = new Vector2(600f, 340f); // the panel and a margin: it shrinks before it spills over
        var shade = UiFactory.CreateImage(canvas.Transform, "Shade", UiAnchor.Center, Vector2.Zero, new Vector2(4000f, 4000f), new UiColor(0f, 0f, 0f, 0.45f));
        var panel = UiFactory.CreateImage(shade.Transform, "Panel", UiAnchor.Center, Vector2.Zero, new Vector2(560f, 300f), UiColor.FromBytes(0xFB, 0xF8, 0xF2), cornerRadius: 24f);
        UiFactory.CreateLabel(panel.Transform, "Title", UiAnchor.Top, new Vector2(0f, 26f), new Vector2(520f, 44f), Title, 34f, UiColor.FromBytes(0x2E, 0x3A, 0x46));
        UiFactory.CreateLabel(panel.Transform, "Note", UiAnchor.Top, new Vector2(0f, 76f), new Vector2(520f, 30f), Note, 18f, UiColor.FromBytes(0x5A, 0x66, 0x72));
        var notNow = UiFactory.CreateButton(panel.Transform, "NotNow", UiAnchor.Bottom, new Vector2(0f, -22f), new Vector2(200f, 52f),
            UiColor.FromBytes(0x8A, 0x96, 0xA3), NotNowCaption, 24f);
        var dialog = new RatingDialog(canvas, notNow);
        for (int i = 0; i < dialog._stars.Length; i++)
        {
            int stars = i + 1;
            var button = UiFactory.CreateButton(panel.Transform, $"Star{stars}", UiAnchor.Center, new Vector2((i - 2) * 86f, 4f), new Vector2(72f, 72f),
                UiColor.FromBytes(0xFF, 0xF1, 0xCC), cornerRadius: 36f);
            UiFactory.CreateImage(button.Transform, "Star", UiAnchor.Center, Vector2.Zero, new Vector2(52f, 52f), StarColor, UiSprites.Star);
            button.Clicked += () => dialog.Answer(stars);
            dialog._stars[i] = button;
        }
        notNow.Clicked += () => dialog.Answer(0);
        // Esc and the pad's B answer "Not now", as closing any other dialog does.
        notNow.Entity.AddComponent<UiBackButton>();
        canvas.Entity.SetActive(false);
        return dialog;
    }

    public void Open() => Canvas.Entity.SetActive(true);

    private void Answer(int stars)
    {
        if (!IsOpen) return;
        Canvas.Entity.SetActive(false);
        Answered?.Invoke(stars);
    }
}
