using System.Numerics;
using CradleWard.Engine;

/// <summary>
/// The world's spare "+value" labels that rise over a money case that paid (<see cref="MoneyCaseEarnAnimation"/>):
/// one whose clip has ended is switched off and kept here for the next case that pays. The rest is as
/// every <see cref="TemplatePool{T}"/> does.
/// </summary>
public sealed class MoneyCaseRisePool : TemplatePool<MoneyCaseEarnAnimation>
{
    public MoneyCaseRisePool()
        : base(returnToRoot: true)
    {
    }

    /// <summary>The pool of <paramref name="world"/>.</summary>
    public static MoneyCaseRisePool Of(World world) => world.GetState<MoneyCaseRisePool>();

    /// <summary>
    /// A label of <paramref name="template"/> at <paramref name="position"/>, turned as the template says:
    /// a spare one when the pool has one, otherwise a new copy of the template.
    /// </summary>
    public MoneyCaseEarnAnimation Take(World world, Template<MoneyCaseEarnAnimation> template, Vector3 position) =>
        TakeCopy(world, template, position, template.LocalRotation, parent: null);
}
