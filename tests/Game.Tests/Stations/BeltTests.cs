/*
 * Runs a small world in fixed frames of 1/64 second and compares how far a belt's texture has slid
 * with speed times elapsed time. The first three tests attach a Belt to a bare entity with its own
 * material, then read the offset from the component, the material or both. The last one builds a
 * whole conveyor from its template and checks that the ribs move by the same share of a texture
 * length as the belt's texture does.
 */
using System.Numerics;
using CradleWard.Engine;
using Quorvel.Settings;

namespace CradleWard.Game.Tests.Stations;

/// <summary>The belt's texture sliding with its speed, and the ribs that show it in a shape renderer.</summary>
public class BeltTests
{
    // An exact binary fraction, so the offsets add up without rounding.
    private const float Frame = 1f / 64f;

    private readonly World _world = new();

    [Theory]
    [InlineData(0.5f, 64, 0.5f)]
    [InlineData(0.5f, 32, 0.25f)]
    [InlineData(-1f, 16, -0.25f)]
    [InlineData(0f, 64, 0f)]
    public void The_main_texture_slides_by_the_speed_every_frame(float speed, int frames, float offset)
    {
        // A second texture gets its own offset first, so the test also shows that sliding the main
        // texture leaves other offsets on the material alone.
        var material = new Material("belt");
        material.SetTextureOffset("_OtherTex", new Vector2(3f, 4f));
        var belt = _world.CreateEntity("belt").AddComponent(new Belt { BeltMaterial = material, Speed = speed });

        _world.Run(frames, Frame);

        Assert.Equal(offset, belt.CurrentOffsetY);
        Assert.Equal(new Vector2(0f, offset), material.GetTextureOffset("_MainTex"));
        Assert.Equal(new Vector2(3f, 4f), material.GetTextureOffset("_OtherTex"));
    }

    [Fact]
    public void The_time_scale_stops_the_belt()
    {
        var material = new Material("belt");
        var belt = _world.CreateEntity("belt").AddComponent(new Belt { BeltMaterial = material, Speed = 1f });
        _world.Run(8, Frame);
        _world.Clock.TimeScale = 0f;
        _world.Run(64, Frame);
        // Eight frames at speed 1 give 8/64 = 0.125; the 64 frames at time scale 0 must add
        // nothing to it.
        Assert.Equal(0.125f, belt.CurrentOffsetY);
    }

    [Fact]
    public void A_long_run_drops_whole_texture_lengths_without_a_visible_jump()
    {
        var material = new Material("belt");
        var belt = _world.CreateEntity("belt").AddComponent(new Belt { BeltMaterial = material, Speed = 64.25f });
        // Each frame adds 64.25/64 = 257/256, so 1030 frames add 1030 + 1030/256. The range below
        // then holds only if whole lengths were dropped, while the fraction 3/128 must survive.
        _world.Run(1030, Frame); // 1034 and 3/128 texture lengths
        Assert.InRange(belt.CurrentOffsetY, 0f, 1024f);
        Assert.Equal(3f / 128f, belt.CurrentOffsetY % 1f, 5);
        Assert.Equal(belt.CurrentOffsetY, material.MainTextureOffset.Y);
    }

    [Fact]
    public void The_ribs_of_a_built_conveyor_travel_with_the_texture_and_wrap_round_the_belt()
    {
        var conveyor = new ConveyorTemplate(new ConveyorSettings { BeltSpeed = 0.5f }).Instantiate(_world);
        var ribs = StationScene.Find<BeltRibs>(conveyor);
        var belt = StationScene.Find<Belt>(conveyor);
        Assert.Same(belt.BeltMaterial, belt.Entity.GetComponent<MeshMaterial>()!.Material);
        Assert.Same(belt.BeltMaterial, ribs.BeltMaterial);
        var start = Positions(ribs);
        float length = ribs.Length;

        _world.Run(32, Frame); // a quarter of a texture length: 0.25 m along

        var moved = Positions(ribs);
        for (int i = 0; i < start.Length; i++)
        {
            float along = moved[i] - start[i];
            // A rib going from 0.1 short of the far end to 0.15 past the near end reads as 0.25 -
            // length, and adding the length restores 0.25.
            if (along < 0f) along += length; // wrapped from the far end to the near one
            Assert.Equal(0.25f * ribs.TextureLength, along, 4);
            Assert.InRange(moved[i], -length * 0.5f, length * 0.5f);
        }
    }

    private static float[] Positions(BeltRibs ribs)
    {
        var z = new float[ribs.Ribs.Count];
        for (int i = 0; i < z.Length; i++) z[i] = ribs.Ribs[i].LocalPosition.Z;
        return z;
    }
}
