using System.Numerics;
using CradleWard.Engine;

namespace CradleWard.Desktop;

/// <summary>
/// Tells the player in the window what happened to the save, where the log alone would not reach them:
/// a damaged save that was salvaged at start (what came back, where the damaged copy is), a save that
/// cannot be written at all this run (the game plays on a save kept in memory), and the first write that
/// fails during play (a full disk). A paper panel with a teal header below the balance, in the shop's
/// colours, above every other screen; it goes after <see cref="ShownSeconds"/> of real time or when its
/// close button is clicked. A write failure is told once per run, however many frames fail after it.
/// <para>
/// Built from the engine's UI model, so the window paints it and routes its clicks like any other
/// screen; the panel catches the pointer over it, so a click on it never reaches the joystick.
/// </para>
/// </summary>
public sealed class SaveNoticePanel : SceneComponent
{
    /// <summary>How long a notice stays up when it is not closed.</summary>
    public const float ShownSeconds = 15f;

    /// <summary>Above the shop screen (20) and the game's other screens.</summary>
    public const int SortOrder = 40;

    public static readonly Vector2 PanelSize = new(820f, 212f);

    private const float HeaderHeight = 54f;
    private const float Corner = 24f;

    private static readonly UiColor PanelShadow = new(0f, 0f, 0f, 0.28f);
    private static readonly UiColor Paper = UiColor.FromBytes(0xFB, 0xF7, 0xF0);
    private static readonly UiColor Header = UiColor.FromBytes(0x2E, 0x8C, 0x99);
    private static readonly UiColor Ink = UiColor.FromBytes(0x24, 0x3B, 0x45);
    private static readonly UiColor SoftInk = UiColor.FromBytes(0x6B, 0x7F, 0x89);
    private static readonly UiColor CloseColor = UiColor.FromBytes(0xE8, 0x5D, 0x5D);

    private SqlitePreferenceStore? _store;
    private string _folder = "";
    private Canvas? _canvas;
    private TextLabel? _title;
    private TextLabel? _body;
    private TextLabel? _path;
    private UiButton? _close;
    private float _left;
    private bool _toldWriteFailure;

    /// <summary>Whether a notice is on the screen.</summary>
    public bool IsShown => _canvas is { Enabled: true };

    /// <summary>The shown notice's title, its message lines and the file it names (empty when none).</summary>
    public string Title => _title?.Text ?? "";

    public string Message => _body?.Text ?? "";

    public string FilePath => _path?.Text ?? "";

    /// <summary>The close button (tests click it the way the pointer does).</summary>
    public UiButton? CloseButton => _close;

    /// <summary>
    /// Builds the (hidden) panel at the world's root; it looks at <paramref name="store"/>, opened on
    /// <paramref name="saveDirectory"/>, from the first frame on.
    /// </summary>
    public static SaveNoticePanel Create(World world, SqlitePreferenceStore store, string saveDirectory)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(store);
        var canvas = UiFactory.CreateScreenCanvas(world, "Save Notice", SortOrder);
        canvas.Entity.AddComponent<CanvasFit>();
        var root = canvas.Transform;

        var panel = UiFactory.CreateRect(root, "Panel", UiAnchor.Top, new Vector2(0f, 92f), PanelSize);
        // The notice hangs from the top: the room it needs runs from there to below its foot.
        canvas.FitSize = new Vector2(PanelSize.X + 40f, 92f + PanelSize.Y + 20f);
        var shadow = UiFactory.CreateImage(panel.Transform, "Shadow", UiAnchor.Center, Vector2.Zero, Vector2.Zero, PanelShadow, cornerRadius: Corner);
        shadow.Rect.Stretch();
        shadow.Rect.AnchoredPosition = new Vector2(0f, 8f);
        shadow.RaycastTarget = false;
        // The paper catches the pointer: a click on the notice goes nowhere else.
        UiFactory.CreateImage(panel.Transform, "Background", UiAnchor.Center, Vector2.Zero, Vector2.Zero, Paper, cornerRadius: Corner).Rect.Stretch();

        var header = UiFactory.CreateImage(panel.Transform, "Header", UiAnchor.Top, Vector2.Zero, new Vector2(0f, HeaderHeight), Header, cornerRadius: Corner);
        header.Rect.AnchorMin = UiAnchor.TopLeft;
        header.Rect.AnchorMax = UiAnchor.TopRight;
        header.RaycastTarget = false;
        var foot = UiFactory.CreateImage(header.Transform, "HeaderFoot", UiAnchor.Bottom, Vector2.Zero, new Vector2(0f, Corner), Header);
        foot.Rect.AnchorMin = UiAnchor.BottomLeft;
        foot.Rect.AnchorMax = UiAnchor.BottomRight;
        foot.RaycastTarget = false;
        var title = UiFactory.CreateLabel(header.Transform, "Title", UiAnchor.Center, Vector2.Zero, new Vector2(PanelSize.X - 140f, HeaderHeight), "", 30f, UiColor.White);
        title.Bold = true;
        title.ShrinkToFit = true;

        var close = UiFactory.CreateButton(panel.Transform, "CloseButton", UiAnchor.TopRight, new Vector2(-10f, 7f), new Vector2(40f, 40f), CloseColor, cornerRadius: 20f);
        // Esc and the pad's B dismiss the notice as this button does.
        close.Entity.AddComponent<UiBackButton>();
        UiFactory.CreateImage(close.Transform, "Cross", UiAnchor.Center, Vector2.Zero, new Vector2(18f, 18f), UiColor.White, UiSprites.Close).RaycastTarget = false;

        var body = UiFactory.CreateLabel(panel.Transform, "Message", UiAnchor.TopLeft, new Vector2(30f, HeaderHeight + 16f),
            new Vector2(PanelSize.X - 60f, 90f), "", 21f, Ink, TextAlignment.Left);
        body.ShrinkToFit = true;
        var path = UiFactory.CreateLabel(panel.Transform, "File", UiAnchor.BottomLeft, new Vector2(30f, -16f),
            new Vector2(PanelSize.X - 60f, 26f), "", 19f, SoftInk, TextAlignment.Left);
        path.ShrinkToFit = true;

        var notice = canvas.Entity.AddComponent(new SaveNoticePanel());
        notice._store = store;
        notice._folder = saveDirectory;
        notice._canvas = canvas;
        notice._title = title;
        notice._body = body;
        notice._path = path;
        notice._close = close;
        close.Clicked += notice.Hide;
        canvas.Enabled = false;
        return notice;
    }

    /// <summary>Puts a notice up (replacing one that is up) for <see cref="ShownSeconds"/>.</summary>
    public void Show(string title, string message, string filePath = "")
    {
        if (_canvas is null) return;
        _title!.Text = title;
        _body!.Text = message;
        _path!.Text = filePath;
        _left = ShownSeconds;
        _canvas.Enabled = true;
    }

    public void Hide()
    {
        if (_canvas is not null) _canvas.Enabled = false;
    }

    protected override void OnFirstFrame()
    {
        var store = _store!;
        if (store.Repair is { } repair) ShowRepair(repair, store.IsPersistent);
        else if (!store.IsPersistent) ShowNotKept();
    }

    protected override void OnFrame(float deltaTime)
    {
        if (!_toldWriteFailure && _store!.IsFailingToWrite && _store.IsPersistent)
        {
            _toldWriteFailure = true;
            Show("The game can no longer save",
                "Writing the save failed: the disk may be full, or the save folder was removed.\n" +
                "Until it can write again, what changes in your game is not kept.",
                _store.FilePath ?? "");
        }
        if (!IsShown) return;
        _left -= World.Clock.UnscaledDeltaTime;
        if (_left <= 0f) Hide();
    }

    private void ShowRepair(SaveRepair repair, bool persistent)
    {
        string kept = persistent ? "" : "\nThe new save cannot be written either: nothing of this run is kept.";
        if (repair.NothingRecovered)
        {
            Show("Your save could not be read",
                "The save file was damaged and nothing in it could be read, so a new game has started." + kept +
                "\nThe damaged file is kept, untouched, as:",
                repair.KeptPath);
            return;
        }
        string message = $"The save file was damaged. {SaveRepair.Count(repair.Recovered, "record")} of your game came back into a new save";
        if (repair.SetAside > 0) message += $";\n{SaveRepair.Count(repair.SetAside, "damaged record")} {(repair.SetAside == 1 ? "was" : "were")} set aside";
        message += repair.SomeUnreadable ? (repair.SetAside > 0 ? ", and some could not be read." : ";\nsome of it could not be read.") : ".";
        Show("Your save was repaired", message + kept + "\nThe damaged file is kept, untouched, as:", repair.KeptPath);
    }

    private void ShowNotKept() =>
        Show("Progress is not being saved",
            "The save folder cannot be written: it may be read-only, full or missing.\n" +
            "You can play, but nothing of this run is kept when the game closes.\nThe save folder:",
            _folder);
}
