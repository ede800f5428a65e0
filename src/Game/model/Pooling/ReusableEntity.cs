using CradleWard.Engine;

/// <summary>What every pool does to an entity it hands out again.</summary>
public static class ReusableEntity
{
    /// <summary>
    /// Calls <see cref="IReusable.OnReused"/> on every reusable component of <paramref name="root"/> and
    /// below it, switched on or not, parents before children and in creation order on one entity.
    /// <paramref name="scratch"/> is the caller's list, left empty.
    /// </summary>
    public static void Reset(Entity root, List<IReusable> scratch)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(scratch);
        scratch.Clear();
        root.GetComponentsInChildren(scratch, includeInactive: true);
        try
        {
            for (int i = 0; i < scratch.Count; i++) scratch[i].OnReused();
        }
        finally
        {
            scratch.Clear();
        }
    }
}
