using System.Numerics;

namespace CradleWard.Desktop.Menu;

/// <summary>Where the Save backups card sits among the menu's cards.</summary>
public static class BackupsLayout
{
    public const int SortOrder = 27;
    public static readonly Vector2 Size = new(820f, 600f);
}
