using System.Numerics;
using CradleWard.Engine;

/// <summary>
/// Builds one bonus button under a screen canvas: a rounded square that carries the bonus
/// (<typeparamref name="TBonus"/>), its <see cref="RewardButton"/> and its <see cref="BonusView"/>. While
/// the bonus is offered it shows its badge and, underneath, "FREE" or a video sign
/// (<see cref="RewardButtonPreview"/>); while it runs, the countdown ("00:59") and a lighter fill that
/// drains from the top as the time runs out. The button's object is created switched off: the bonus
/// list shows it.
/// </summary>
public static class BonusButtonBuilder
{
    public static readonly Vector2 Size = new(132f, 132f);

    private const float Corner = 26f;
    private const float Inset = 7f;

    public static TBonus Build<TBonus>(Transform parent, string name, LevelBonus data, BonusButtonLook look, Vector2 anchor, Vector2 position)
        where TBonus : RewardBonus, new()
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(look);
        var background = UiFactory.CreateImage(parent, name, anchor, position, Size, look.Color, cornerRadius: Corner);
        var root = background.Entity;
        // Off before anything else is added: its components wake when the list first shows it.
        root.SetActive(false);
        var button = root.AddComponent(new UiButton { DisabledTint = UiColor.White });

        var viewRoot = UiFactory.CreateRect(root.Transform, "Running", UiAnchor.Center, Vector2.Zero, Size);
        var fill = UiFactory.CreateImage(viewRoot.Transform, "Fill", UiAnchor.Center, Vector2.Zero, Size - new Vector2(2 * Inset), new UiColor(1f, 1f, 1f, 0.32f), cornerRadius: Corner - Inset);
        fill.FillMethod = ImageFillMethod.Vertical;
        fill.RaycastTarget = false;
        var countdown = UiFactory.CreateLabel(viewRoot.Transform, "Countdown", UiAnchor.Bottom, new Vector2(0f, -10f), new Vector2(Size.X - 16f, 36f), "00:00", 30f, UiColor.White);
        countdown.Bold = true;
        viewRoot.Entity.SetActive(false);

        var previewRoot = UiFactory.CreateRect(root.Transform, "Offer", UiAnchor.Center, Vector2.Zero, Size);
        var free = UiFactory.CreateLabel(previewRoot.Transform, "Free", UiAnchor.Bottom, new Vector2(0f, -10f), new Vector2(Size.X - 16f, 34f), "FREE", 28f, UiColor.White);
        free.Bold = true;
        var video = UiFactory.CreateImage(previewRoot.Transform, "Video", UiAnchor.Bottom, new Vector2(0f, -10f), new Vector2(46f, 34f), UiColor.White, UiSprites.Video);
        video.RaycastTarget = false;

        // The badge comes last, so it is drawn over the fill.
        if (look.Icon is { } icon)
        {
            var image = UiFactory.CreateImage(root.Transform, "Icon", UiAnchor.Top, new Vector2(look.Caption is null ? 0f : -22f, 18f), new Vector2(52f, 52f), UiColor.White, icon);
            image.RaycastTarget = false;
        }
        if (look.Caption is { } caption)
        {
            var label = UiFactory.CreateLabel(root.Transform, "Caption", UiAnchor.Top, new Vector2(look.Icon is null ? 0f : 26f, 14f), new Vector2(64f, 60f), caption, 46f, UiColor.White);
            label.Bold = true;
        }

        var reward = root.AddComponent(new RewardButton { Placement = data.Placement, FreeFirstTime = data.FreeFirstTime, SaveId = data.SaveId });
        previewRoot.Entity.AddComponent(new RewardButtonPreview { RewardButton = reward, AdsImage = video, FreeText = free });
        var view = root.AddComponent(new BonusView
        {
            PreviewRoot = previewRoot.Entity,
            ViewRoot = viewRoot.Entity,
            Timer = countdown,
            Background = fill,
            BonusButton = button,
        });
        return root.AddComponent(new TBonus { Seconds = data.Seconds, TargetButton = reward, View = view });
    }
}
