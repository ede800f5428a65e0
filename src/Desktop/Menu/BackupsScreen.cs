using System.Globalization;
using System.Numerics;
using CradleWard.Desktop.Storage;
using CradleWard.Engine;

namespace CradleWard.Desktop.Menu;

/// <summary>
/// The Save backups card: the rolling copies of the save, newest first, each a button with its time,
/// balance and bed count. Choosing one asks for a confirmation on a card above; confirmed, the host
/// ends this run, puts the copy in place of the save and starts again on it.
/// </summary>
public sealed class BackupsScreen
{
    private static readonly Vector2 RowSize = new(700f, 40f);
    private readonly SaveBackups? _backups;
    private readonly UiButton[] _rows = new UiButton[SaveBackups.Kept];
    private readonly TextLabel[] _captions = new TextLabel[SaveBackups.Kept];
    private readonly List<SaveBackups.Entry> _entries = new();
    private readonly TextLabel _empty;
    private readonly TextLabel _question;
    private SaveBackups.Entry? _chosen;

    private BackupsScreen(World world, SaveBackups? backups)
    {
        _backups = backups;
        Screen = MenuScreen.Create(world, "Save Backups", "Save backups", BackupsLayout.Size, BackupsLayout.SortOrder);
        float top = MenuCard.HeaderHeight + 18f;
        for (int i = 0; i < _rows.Length; i++)
        {
            int index = i;
            var row = UiFactory.CreateButton(Screen.Panel.Transform, "Backup " + i, UiAnchor.Top, new Vector2(0f, top + i * 48f), RowSize,
                MenuScreen.ButtonColor, "", 22f, cornerRadius: 10f, pivot: UiAnchor.Top);
            row.Clicked += () => Choose(index);
            _rows[i] = row;
            _captions[i] = row.Entity.GetComponentInChildren<TextLabel>()!;
        }
        _empty = Screen.AddLine("Empty", "No backups yet: one is taken at start-up and every 10 minutes of play.", 60f, top, new Vector2(700f, 32f), 22f);

        Confirm = MenuScreen.Create(world, "Restore Backup", "Restore?", new Vector2(640f, 320f), BackupsLayout.SortOrder + 1);
        _question = Confirm.AddLine("Question", "", 40f, MenuCard.HeaderHeight + 24f, new Vector2(560f, 80f), 22f);
        var restore = UiFactory.CreateButton(Confirm.Panel.Transform, "Restore", UiAnchor.Bottom, new Vector2(-150f, -24f), new Vector2(260f, 56f),
            new UiColor(0.80f, 0.35f, 0.25f), "Restore", 26f, cornerRadius: 14f, pivot: UiAnchor.Bottom);
        var cancel = UiFactory.CreateButton(Confirm.Panel.Transform, "Cancel", UiAnchor.Bottom, new Vector2(150f, -24f), new Vector2(260f, 56f),
            MenuScreen.ButtonColor, "Keep my save", 26f, cornerRadius: 14f, pivot: UiAnchor.Bottom);
        restore.Clicked += ConfirmRestore;
        cancel.Clicked += Confirm.Hide;
        RestoreButton = restore;
        Refresh();
    }

    public MenuScreen Screen { get; }

    /// <summary>The confirmation card over the list.</summary>
    public MenuScreen Confirm { get; }

    public UiButton RestoreButton { get; }

    public IReadOnlyList<SaveBackups.Entry> Entries => _entries;

    public UiButton Row(int index) => _rows[index];

    public string RowCaption(int index) => _captions[index].Text;

    public string Question => _question.Text;

    /// <summary>Raised with the chosen copy once the player confirmed; the host restores it.</summary>
    public event Action<SaveBackups.Entry>? RestoreConfirmed;

    public static BackupsScreen Create(World world, SaveBackups? backups) => new(world, backups);

    /// <summary>Shows the card with the copies as they are now.</summary>
    public void Show()
    {
        Refresh();
        Screen.Show();
    }

    /// <summary>Asks at once whether to restore <paramref name="entry"/> (a damaged save at start offers the newest good copy).</summary>
    public void Offer(SaveBackups.Entry entry, string reason)
    {
        _chosen = entry;
        _question.Text = $"{reason} Restore the backup from {Describe(entry)}?";
        Confirm.Show();
    }

    private void Refresh()
    {
        _entries.Clear();
        if (_backups is not null) _entries.AddRange(_backups.List());
        for (int i = 0; i < _rows.Length; i++)
        {
            bool shown = i < _entries.Count;
            _rows[i].Entity.SetActive(shown);
            if (shown) _captions[i].Text = Describe(_entries[i]);
        }
        _empty.Entity.SetActive(_entries.Count == 0);
    }

    private void Choose(int index)
    {
        if (index >= _entries.Count) return;
        Offer(_entries[index], "Your current progress will be replaced.");
    }

    private void ConfirmRestore()
    {
        Confirm.Hide();
        if (_chosen is { } entry) RestoreConfirmed?.Invoke(entry);
    }

    private static string Describe(SaveBackups.Entry entry) =>
        string.Create(CultureInfo.InvariantCulture, $"{entry.TakenUtc.ToLocalTime():d MMM HH:mm:ss}  ·  ${entry.Balance}  ·  {entry.Beds} bed{(entry.Beds == 1 ? "" : "s")}");
}
