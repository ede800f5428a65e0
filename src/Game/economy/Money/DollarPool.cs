using System.Numerics;
using CradleWard.Engine;
using Quorvel.Model;

/// <summary>
/// The world's spare dollars. A dollar that has done its job (it reached the player's magnet and shrank
/// away, or was credited straight to the balance) is switched off and kept here instead of being
/// destroyed; the next payment or heap rebuild that copies the same template takes it back, so a busy
/// hospital does not build a new entity tree for every bill a mother pays. A dollar comes back at the
/// scene root, worth what its template made it worth; the rest is as every <see cref="TemplatePool{T}"/>
/// does.
/// </summary>
public sealed class DollarPool : TemplatePool<Dollar>
{
    public DollarPool()
        : base(returnToRoot: true)
    {
    }

    /// <summary>The pool of <paramref name="world"/>.</summary>
    public static DollarPool Of(World world) => world.GetState<DollarPool>();

    /// <summary>
    /// A dollar of <paramref name="template"/> at <paramref name="position"/>: a spare one when the pool has
    /// one, otherwise a new copy of the template.
    /// </summary>
    public Dollar Take(World world, Template<Dollar> template, Vector3 position) => TakeCopy(world, template, position, Quaternion.Identity, parent: null);

    // A restored heap gives its dollars other values: a reused one is worth its template's value again.
    protected override void OnMade(Dollar dollar) => dollar.FreshValue = dollar.Value;
}
