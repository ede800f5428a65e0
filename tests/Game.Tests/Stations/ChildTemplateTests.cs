/*
 * Makes newborns from the child template in a plain world and checks their kind, size and clothes
 * before and after Transformate. A child carries both outfits from the start as separate child
 * entities, and changing clothes only switches which one is active. The tests also cover the event
 * that announces which stack a baby waits in, and the refusal of a size with a zero side.
 */
using System.Numerics;
using CradleWard.Engine;
using Quorvel.Settings;

namespace CradleWard.Game.Tests.Stations;

/// <summary>A newborn as the child template makes it, and its change of kind and clothes.</summary>
public class ChildTemplateTests
{
    private readonly World _world = new();

    [Fact]
    public void A_newborn_is_a_baby_in_its_wrap_scaled_to_its_size()
    {
        // The three sides differ, so a scale with swapped axes would fail the comparison.
        var size = new Vector3(0.4f, 0.25f, 0.5f);
        var child = new ChildTemplate(new ChildSettings { Size = size }).Instantiate(_world, new Vector3(1f, 0f, 2f), Quaternion.Identity);

        Assert.Equal(StackableType.Baby, child.Type);
        Assert.Equal(size, child.Transform.LossyScale);
        Assert.Same(StationScene.Child(child, ChildTemplate.DiaperName), child.Diaper);
        Assert.Same(StationScene.Child(child, ChildTemplate.CrawlersName), child.Crawlers);
        Assert.True(child.Diaper!.ActiveInHierarchy);
        Assert.False(child.Crawlers!.ActiveInHierarchy);
        Assert.NotEmpty(Shapes(child.Diaper));
        Assert.NotEmpty(Shapes(child.Crawlers));
    }

    /// <summary>
    /// The second call must be harmless: if the change toggled the outfits instead of setting them,
    /// the baby would be back in its diaper.
    /// </summary>
    [Fact]
    public void Diapering_changes_its_kind_and_its_clothes_and_doing_it_again_changes_nothing()
    {
        var child = new ChildTemplate().Instantiate(_world);
        child.Transformate();
        child.Transformate();

        Assert.Equal(StackableType.BabyInDiapers, child.Type);
        Assert.False(child.Diaper!.ActiveInHierarchy);
        Assert.True(child.Crawlers!.ActiveInHierarchy);
    }

    [Fact]
    public void Waiting_for_its_mother_tells_her_which_baby_bed_it_lies_in()
    {
        var child = new ChildTemplate().Instantiate(_world);
        var bed = new ChildTableTemplate().Instantiate(_world);
        var stack = ((ChildTable)bed).Stack!;
        var heard = new List<(Child, StackPresenter)>();
        child.StartWaitingMother += (c, s) => heard.Add((c, s));

        child.WaitMother(stack);

        Assert.Equal(new[] { (child, stack) }, heard);
        Assert.Throws<ArgumentNullException>(() => child.WaitMother(null!));
    }

    [Fact]
    public void A_sizeless_baby_is_refused()
    {
        // The size is checked when the settings are initialized, so the error comes before a
        // template exists.
        Assert.Throws<ArgumentOutOfRangeException>(() => new ChildSettings { Size = new Vector3(0.4f, 0f, 0.5f) });
    }

    private static List<ShapeRenderer> Shapes(Entity entity)
    {
        var shapes = new List<ShapeRenderer>();
        // Inactive entities must be included, because the crawlers of a newborn are switched off
        // and their shapes would otherwise be missed.
        entity.GetComponentsInChildren(shapes, includeInactive: true);
        return shapes;
    }
}
