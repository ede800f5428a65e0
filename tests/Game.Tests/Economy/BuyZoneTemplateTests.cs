/*
 * Checks the object tree that BuyZoneTemplate builds, reached through BuyZoneScene.Zone. Each test
 * creates a scene and a zone, runs a frame and then follows the presenter to its trigger and view.
 * The settings choose the presenter: with a LockedTarget it is a LockedBuyZonePresenter, without
 * one a NormalBuyZonePresenter. The last test also pays a zone off, to see which part of the tree
 * goes away.
 */
using System.Numerics;
using CradleWard.Engine;
using Quorvel.Settings;

namespace CradleWard.Game.Tests.Economy;

/// <summary>What the buy-zone template builds for the level: the parts each kind of zone is wired to.</summary>
public class BuyZoneTemplateTests
{
    [Fact]
    public void A_normal_zone_is_a_patch_with_its_price_a_trigger_and_a_presenter_wired_to_them()
    {
        var scene = new BuyZoneScene();
        var zone = scene.Zone("bed-7", 250, new Vector3(3f, 0f, 4f));
        scene.Run(1);

        var presenter = Assert.IsType<NormalBuyZonePresenter>(zone);
        Assert.Equal("bed-7", presenter.GUID);
        Assert.Equal(250, presenter.TotalCost);
        Assert.Same(scene.BedReference, presenter.UnlockableObject);
        Assert.Equal(new Vector3(3f, 0f, 4f), zone.Transform.Position);

        var trigger = zone.Trigger!;
        Assert.Equal(BuyZoneTemplate.TriggerName, trigger.Entity.Name);
        var volume = trigger.Entity.GetComponent<BoxVolume>()!;
        Assert.True(volume.IsTrigger);
        Assert.Equal(new Vector3(2f, BuyZoneTemplate.TriggerHeight, 2f), volume.Size);

        var view = zone.View!;
        Assert.Equal(BuyZoneTemplate.ViewName, view.Entity.Name);
        Assert.NotNull(view.Entity.GetComponent<NormalBuyZoneView>());
        Assert.Equal("250", view.CurrentCost!.Text);
        Assert.True(view.NewTextAnimator!.HasParameter(BuyZoneView.ShowTrigger));
        var icons = new List<UiImage>();
        view.Entity.GetComponentsInChildren(icons);
        Assert.Contains(icons, i => i.Sprite == UiSprites.Dollar);

        // The patch lies flat on the floor, within the zone's square.
        var shapes = new List<ShapeRenderer>();
        view.Entity.GetComponentsInChildren(shapes);
        Assert.True(shapes.Count > 8);
        foreach (var shape in shapes)
        {
            Assert.True(shape.Unlit);
            // Takes the far corner of a unit cube through the shape's own matrix. The zone stands
            // at (3, 0, 4) and the corner still has to lie within 1 of the centre, so the matrix
            // must not include the zone's position. The extra 0.01 allows for rounding.
            var corner = Vector3.Transform(new Vector3(0.5f, 0.5f, 0.5f), shape.LocalMatrix);
            Assert.InRange(MathF.Abs(corner.X), 0f, 1.01f);
            Assert.InRange(MathF.Abs(corner.Z), 0f, 1.01f);
            Assert.InRange(corner.Y, 0f, 0.05f);
        }
    }

    [Fact]
    public void A_locked_zone_hides_its_price_behind_a_lock_and_carries_its_beds_hint()
    {
        var scene = new BuyZoneScene();
        var zone = scene.Zone("ward-5", 900, Vector3.Zero, lockedTarget: 5);
        scene.Run(1);

        var presenter = Assert.IsType<LockedBuyZonePresenter>(zone);
        Assert.Equal(5, presenter.TargetCount);
        Assert.Same(scene.Beds, scene.World.FindComponent<MotherBedList>());
        Assert.Equal(0, presenter.CurrentCount);

        var lockedView = zone.View!.Entity.GetComponent<LockedBuyZoneView>()!;
        Assert.Same(presenter.LockedView, lockedView);
        Assert.False(lockedView.ViewCanvas!.Enabled);
        Assert.True(lockedView.LockImage!.Visible);
        // The label is filled in even while its canvas is off, so the price is ready when the lock
        // goes.
        Assert.Equal("900", zone.View.CurrentCost!.Text);

        var hint = zone.View.Entity.GetComponentInChildren<LockedBuyZoneUI>()!;
        Assert.Same(presenter, hint.BuyZone);
        // The hint listens to the same trigger that takes the payment, so both agree on when the
        // player is in the zone.
        Assert.Same(zone.Trigger, hint.Trigger);
        Assert.Equal(0f, hint.CanvasGroup!.Alpha);
        Assert.Null(scene.World.FindComponent<LockedZoneViewCamera>()); // none asked for
    }

    [Fact]
    public void Paying_off_hides_the_patch_but_keeps_the_station_built_on_the_zone()
    {
        var scene = new BuyZoneScene(balance: 10);
        var zone = scene.Zone("bed-2", 5, Vector3.Zero);
        scene.Run(1);
        scene.Enter(zone);
        // Five paying frames of 1 each cover the price of 5.
        scene.Run(5);

        Assert.True(zone.IsUnlocked);
        Assert.False(zone.View!.Entity.ActiveInHierarchy);
        var bed = scene.Beds.Data[0];
        Assert.True(bed.Entity.ActiveInHierarchy);
        // The bed hangs on the zone itself, beside the view. Hiding the patch must switch off the
        // view's entity alone; switching off the zone's would take the bed with it.
        Assert.Same(zone.Transform, bed.Transform.Parent);
    }
}
