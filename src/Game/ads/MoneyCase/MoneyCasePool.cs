using System.Numerics;
using CradleWard.Engine;

/// <summary>
/// The world's spare money cases. A case that paid, was closed or lay unopened too long is switched
/// off and kept here instead of being destroyed; the next VIP mother's case takes it back, so a busy
/// late-game ward does not build a whole case (body, model, sensor, tag, panel) for every VIP. A case
/// comes back at the scene root, unpaid, unlanded and with its panel shut (<see cref="MoneyCase.OnReused"/>);
/// the rest is as every <see cref="TemplatePool{T}"/> does.
/// </summary>
public sealed class MoneyCasePool : TemplatePool<MoneyCase>
{
    public MoneyCasePool()
        : base(returnToRoot: true)
    {
    }

    /// <summary>The pool of <paramref name="world"/>.</summary>
    public static MoneyCasePool Of(World world) => world.GetState<MoneyCasePool>();

    /// <summary>
    /// A case of <paramref name="template"/> at <paramref name="position"/>, turned as the template says:
    /// a spare one when the pool has one, otherwise a new copy of the template.
    /// </summary>
    public MoneyCase Take(World world, Template<MoneyCase> template, Vector3 position) =>
        TakeCopy(world, template, position, template.LocalRotation, parent: null);
}
