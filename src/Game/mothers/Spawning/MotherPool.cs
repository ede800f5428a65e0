using System.Numerics;
using CradleWard.Engine;

/// <summary>
/// The world's spare mothers. A mother who has paid and walked out is switched off and kept here, with
/// the babies she carried going back to the <see cref="ChildPool"/>, instead of being destroyed; the
/// spawner's next mother of the same kind takes her back, so a busy hospital does not build a new
/// entity tree (body, walking agent, animator, symbol) for every visit. She comes back with every
/// <see cref="IReusable"/> component of hers put back to the start of a visit; the rest is as every
/// <see cref="TemplatePool{T}"/> does.
/// </summary>
public sealed class MotherPool : TemplatePool<Mother>
{
    public MotherPool()
        : base(returnToRoot: false)
    {
    }

    /// <summary>The pool of <paramref name="world"/>.</summary>
    public static MotherPool Of(World world) => world.GetState<MotherPool>();

    /// <summary>
    /// A mother of <paramref name="template"/> at <paramref name="position"/> under <paramref name="parent"/>
    /// (null: at the scene root): a spare one when the pool has one, otherwise a new copy of the template.
    /// </summary>
    public Mother Take(World world, Template<Mother> template, Vector3 position, Transform? parent = null) =>
        TakeCopy(world, template, position, Quaternion.Identity, parent);

    protected override void OnReturning(Mother mother) => mother.HandBackChilds(ChildPool.Of(mother.World));
}
