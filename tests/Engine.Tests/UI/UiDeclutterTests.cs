using System.Numerics;
using CradleWard.Engine;

namespace CradleWard.Engine.Tests.UI;

/// <summary>World labels keeping out of each other's way and off kept-clear boxes, and markers pinned on screen.</summary>
public class UiDeclutterTests
{
    private readonly World _world = new();
    private readonly UiSystem _ui;

    public UiDeclutterTests()
    {
        _ui = UiSystem.Of(_world);
        _ui.Projection = FakeCamera.Project;
    }

    /// <summary>A 100x50 label at a world point (the fake camera: 50 px a unit, depth z + 10), scale 0.5 on screen.</summary>
    private (Canvas Canvas, TextLabel Label) Label(string name, Vector3 position, int priority = 0, bool declutter = true, Transform? parent = null)
    {
        var canvas = UiFactory.CreateWorldCanvas(_world, name, new Vector2(200, 100), parent);
        canvas.Transform.Position = position;
        canvas.MinScreenScale = 0.1f;
        canvas.Declutter = declutter;
        canvas.DeclutterPriority = priority;
        var label = UiFactory.CreateLabel(canvas.Transform, "text", UiAnchor.Center, Vector2.Zero, new Vector2(200, 100), name, 40, UiColor.White);
        return (canvas, label);
    }

    /// <summary>Two overlapping labels (or not): which one is faded, by priority, then nearness; either may opt out.</summary>
    public static TheoryData<string, float, float, int, int, bool, bool, bool, bool> Pairs => new()
    {
        // name, a's x, b's x, a's priority, b's priority, a declutters, b declutters, a covered, b covered
        { "apart: both clear", 0f, 4f, 0, 0, true, true, false, false },
        { "touching edges only: both clear", 0f, 2f, 0, 0, true, true, false, false },
        { "overlapping, same rank: the farther fades", 0f, 1f, 0, 0, true, true, false, true },
        { "overlapping: the higher priority stays, though farther", 0f, 1f, 0, 1, true, true, true, false },
        { "one not decluttered: neither fades", 0f, 1f, 0, 0, true, false, false, false },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void Of_two_overlapping_labels_the_lower_rank_fades(string name, float ax, float bx, int ap, int bp, bool ad, bool bd, bool aCovered, bool bCovered)
    {
        // a is nearer (z 0) than b (z 5).
        var a = Label("a", new Vector3(ax, 0, 0), ap, ad);
        var b = Label("b", new Vector3(bx, 0, 5), bp, bd);

        _ui.UpdateLayout();

        Assert.True((aCovered, bCovered) == (a.Canvas.IsCovered, b.Canvas.IsCovered), $"{name}: covered {a.Canvas.IsCovered}, {b.Canvas.IsCovered}");
        Assert.Equal(aCovered ? 0.2f : 1f, a.Label.DrawColor.A, 3);
        Assert.Equal(bCovered ? 0.2f : 1f, b.Label.DrawColor.A, 3);
        // Drawing stays far to near, faded or not.
        Assert.Equal(new[] { b.Canvas, a.Canvas }, _ui.Canvases);
    }

    [Fact]
    public void A_chain_resolves_from_the_top_rank_down_and_a_hidden_label_takes_no_room()
    {
        var top = Label("top", new Vector3(0, 0, 0), priority: 2);
        var middle = Label("middle", new Vector3(1.5f, 0, 0), priority: 1);
        var bottom = Label("bottom", new Vector3(3f, 0, 0), priority: 0);

        _ui.UpdateLayout();
        // The middle one is covered by the top one, so it no longer keeps the bottom one faded.
        Assert.Equal((false, true, false), (top.Canvas.IsCovered, middle.Canvas.IsCovered, bottom.Canvas.IsCovered));
        Assert.False(middle.Label.ReceivesPointer);

        // A label drawn at alpha 0 (an empty count faded out) shows nothing: it covers nothing.
        top.Label.Alpha = 0f;
        _ui.UpdateLayout();
        Assert.Equal((false, false, true), (top.Canvas.IsCovered, middle.Canvas.IsCovered, bottom.Canvas.IsCovered));
        Assert.Equal(1f, middle.Label.DrawColor.A, 3);
    }

    [Fact]
    public void A_kept_clear_box_fades_labels_over_it_except_its_own_and_those_ranked_above_it()
    {
        var doctor = _world.CreateEntity("doctor");
        doctor.Transform.Position = new Vector3(0, 0, 0);
        // 2 x 3 units: (590..690, 285..435) on screen.
        var box = doctor.AddComponent(new UiKeepClear { Center = new Vector3(0, -0.5f, 0), Size = new Vector3(2, 3, 1), Priority = 1 });
        var own = Label("own", new Vector3(0, 0.5f, 0), priority: 0, parent: doctor.Transform);
        var sign = Label("sign", new Vector3(0, -1f, 2), priority: 0);
        var ring = Label("ring", new Vector3(0.8f, -2.2f, 2), priority: 2);
        var far = Label("price", new Vector3(6, 0, 2), priority: 0);

        _ui.UpdateLayout();

        Assert.True(box.IsOnScreen);
        UiAssert.Rect(new UiRect(590, 310, 100, 150), box.ScreenRect);
        Assert.False(own.Canvas.IsCovered);
        Assert.True(sign.Canvas.IsCovered);
        Assert.False(ring.Canvas.IsCovered);
        Assert.False(far.Canvas.IsCovered);

        // Switched off, the box keeps nothing clear.
        box.Enabled = false;
        _ui.UpdateLayout();
        Assert.False(sign.Canvas.IsCovered);
    }

    [Fact]
    public void A_screen_rectangle_a_host_panel_covers_fades_every_label_under_it_until_cleared()
    {
        // The labels are 100x50 on screen: "under" spans 590..690 x 335..385.
        var under = Label("under", new Vector3(0, 0, 0), priority: 5);
        var beside = Label("beside", new Vector3(4, 0, 0));
        _ui.KeepClearOnScreen(new UiRect(600, 300, 100, 50));
        _ui.KeepClearOnScreen(new UiRect(0, 0, 0, 0)); // an empty panel keeps nothing clear

        _ui.UpdateLayout();
        Assert.True(under.Canvas.IsCovered, "a label of any rank behind the panel fades");
        Assert.Equal(0.2f, under.Label.DrawColor.A, 3);
        Assert.False(beside.Canvas.IsCovered);

        _ui.ClearScreenKeepClear();
        _ui.UpdateLayout();
        Assert.False(under.Canvas.IsCovered);
        Assert.Equal(1f, under.Label.DrawColor.A, 3);
    }

    /// <summary>Where a pinned 100x50 marker lands inside the pin area (the screen less a 100 px top band).</summary>
    public static TheoryData<string, Vector3, UiRect, Vector2> Pins => new()
    {
        // name, world position, expected rect, expected offset (from drawn to true place)
        { "inside: stays", new Vector3(0, 0, 0), new UiRect(590, 335, 100, 50), Vector2.Zero },
        { "under the top band: moved down", new Vector3(0, 6, 0), new UiRect(590, 100, 100, 50), new Vector2(0, -65) },
        { "off the left edge: moved in", new Vector3(-20, 0, 0), new UiRect(0, 335, 100, 50), new Vector2(-410, 0) },
        { "off the bottom right corner: moved into the corner", new Vector3(20, -10, 0), new UiRect(1180, 670, 100, 50), new Vector2(410, 165) },
    };

    [Theory]
    [MemberData(nameof(Pins))]
    public void A_pinned_marker_is_kept_inside_the_pin_area_and_says_where_it_belongs(string name, Vector3 position, UiRect expected, Vector2 offset)
    {
        var marker = Label("!", position);
        marker.Canvas.PinToScreen = true;
        _ui.PinArea = new UiRect(0, 100, 1280, 620);

        _ui.UpdateLayout();

        UiAssert.Rect(expected, marker.Label.ScreenRect);
        Assert.Equal(offset != Vector2.Zero, marker.Canvas.IsPinned);
        Assert.True(Vector2.Distance(offset, marker.Canvas.PinOffset) < 0.01f, $"{name}: offset {marker.Canvas.PinOffset}");
    }

    [Fact]
    public void A_held_marker_keeps_room_for_its_arrow_from_the_edge()
    {
        var marker = Label("!", new Vector3(-20, 0, 0));
        marker.Canvas.PinToScreen = true;
        marker.Canvas.PinArrowRoom = 0.5f; // of its 50 px height: 25 px

        _ui.UpdateLayout();

        UiAssert.Rect(new UiRect(25, 335, 100, 50), marker.Label.ScreenRect);
        UiAssert.Vector(new Vector2(-435, 0), marker.Canvas.PinOffset);

        // Inside the area it stays put, however near the edge.
        marker.Canvas.Transform.Position = new Vector3(-11.8f, 0, 0);
        _ui.UpdateLayout();
        Assert.False(marker.Canvas.IsPinned);
        Assert.Equal(0f, marker.Label.ScreenRect.X, 3);
    }

    [Fact]
    public void An_unpinned_label_may_leave_the_screen_and_the_whole_screen_is_the_default_pin_area()
    {
        var label = Label("price", new Vector3(-20, 0, 0));
        var marker = Label("!", new Vector3(-20, 0, 0));
        marker.Canvas.PinToScreen = true;

        _ui.UpdateLayout();

        Assert.Equal(-410f, label.Label.ScreenRect.X, 3);
        Assert.False(label.Canvas.IsPinned);
        Assert.Equal(0f, marker.Label.ScreenRect.X, 3);
        Assert.True(marker.Canvas.IsPinned);
    }

    [Fact]
    public void A_steady_pass_allocates_nothing()
    {
        var doctor = _world.CreateEntity("doctor");
        doctor.AddComponent(new UiKeepClear { Size = new Vector3(2, 3, 1) });
        for (int i = 0; i < 6; i++) Label($"label {i}", new Vector3(i * 0.7f, 0, i), priority: i % 3).Canvas.PinToScreen = i % 2 == 0;
        _ui.UpdateLayout();

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) _ui.UpdateLayout();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
