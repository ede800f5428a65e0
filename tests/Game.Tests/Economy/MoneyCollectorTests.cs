using System.Numerics;
using CradleWard.Engine;

namespace CradleWard.Game.Tests.Economy;

/// <summary>
/// The doctor standing on a money zone: how many dollars each physics step takes, how the rate starts
/// over, what an empty heap does to it, and when the balance grows.
/// </summary>
public class MoneyCollectorTests
{
    /// <summary>The dollars taken on each physics step of collecting, in order.</summary>
    private sealed class StepLog
    {
        public StepLog(MoneyScene scene)
        {
            scene.Collector.Collecting += () => Steps.Add(0);
            scene.Zone.Removed += () => Steps[^1]++;
        }

        public List<int> Steps { get; } = new();

        public List<int> Taken(int from = 0) => Steps.GetRange(from, Steps.Count - from);
    }

    private static List<int> Rate(params (int Steps, int Each)[] runs)
    {
        var expected = new List<int>();
        foreach (var (steps, each) in runs) expected.AddRange(Enumerable.Repeat(each, steps));
        return expected;
    }

    public static TheoryData<string, float> FrameLengths => new()
    {
        { "one step a frame", 0.02f },
        { "two steps a frame", 0.04f },
        { "a step every other frame", 0.01f },
    };

    [Theory]
    [MemberData(nameof(FrameLengths))]
    public void Each_physics_step_on_the_zone_takes_one_more_dollar_every_ten_steps_whatever_the_frame_rate(string name, float frame)
    {
        var scene = new MoneyScene();
        var log = new StepLog(scene);
        scene.Fill(100);
        scene.World.Run(3, frame);

        scene.StepOn();
        long framesBefore = scene.World.Clock.FrameCount;
        scene.World.RunUntil(() => scene.Zone.Dollars == 0, 400, frame);
        long frames = scene.World.Clock.FrameCount - framesBefore;

        // 10 x 1, 10 x 2, 10 x 3 and then 10 x 4 empty the heap of 100 exactly (a second step in the
        // last frame finds it empty).
        var steps = log.Steps;
        while (steps[^1] == 0) steps.RemoveAt(steps.Count - 1);
        Assert.Equal(Rate((10, 1), (10, 2), (10, 3), (10, 4)), steps);
        // The first step on the zone only enters it; the 40 that follow collect.
        float expectedFrames = 41 * Clock.FixedDeltaTime / frame;
        Assert.True(Math.Abs(frames - expectedFrames) <= 1, $"{name}: {frames} frames");
        Assert.Equal(40, scene.Collector.CollectedCount);
    }

    [Fact]
    public void Leaving_ends_the_visit_and_coming_back_starts_again_at_one_dollar_a_step()
    {
        var scene = new MoneyScene();
        var log = new StepLog(scene);
        int stopped = 0;
        scene.Collector.CollectStopped += () => stopped++;
        scene.Fill(100);
        scene.Run(1);
        scene.StepOn();
        scene.Run(16); // enter, then 15 steps of collecting

        Assert.Equal(Rate((10, 1), (5, 2)), log.Steps);
        Assert.True(scene.Effect.IsPlaying);

        scene.StepOff();
        scene.Run(1);
        Assert.Equal(1, stopped);
        Assert.Equal(0, scene.Collector.CollectedCount);
        Assert.False(scene.Effect.IsPlaying);

        int before = log.Steps.Count;
        scene.StepOn();
        scene.Run(13);
        Assert.Equal(Rate((10, 1), (2, 2)), log.Taken(before));
        Assert.Equal(100 - 20 - 14, scene.Zone.Dollars);
    }

    [Fact]
    public void Standing_on_an_empty_zone_keeps_the_rate_for_dollars_paid_in_meanwhile()
    {
        var scene = new MoneyScene();
        var log = new StepLog(scene);
        scene.Fill(15);
        scene.Run(1);
        scene.StepOn();
        scene.Run(14); // enter, 10 steps of 1, then 2, 2 and the last 1

        Assert.Equal(Rate((10, 1), (2, 2), (1, 1)), log.Steps);
        Assert.Equal(0, scene.Zone.Dollars);

        scene.Run(5);
        Assert.Equal(Rate((10, 1), (2, 2), (1, 1), (5, 0)), log.Steps); // still Collecting, nothing taken
        Assert.Equal(13, scene.Collector.CollectedCount);
        Assert.False(scene.Effect.IsPlaying);

        scene.Fill(6);
        int before = log.Steps.Count;
        scene.Run(3);
        Assert.Equal(new[] { 2, 2, 2 }, log.Taken(before));
        Assert.True(scene.Effect.IsPlaying);
    }

    [Theory]
    [InlineData(0.05f)]
    [InlineData(0.1f)]
    [InlineData(0.3f)]
    public void A_dollar_is_credited_when_it_reaches_the_magnet_an_attract_duration_after_it_left_the_heap(float attractDuration)
    {
        var scene = new MoneyScene(attractDuration: attractDuration);
        scene.Fill(1);
        scene.Run(10);
        var dollar = scene.Zone.MoneyView!.Transforms[0].Entity.GetComponent<Dollar>()!;
        long leftIn = -1, creditedIn = -1;
        Vector3 landedAt = default;
        Quaternion landedTurn = default;
        int attracted = -1;
        scene.Zone.Removed += () => leftIn = scene.World.Clock.FrameCount;
        scene.Magnit.Attracted += value => attracted = value;
        scene.Holder.BalanceChanged += _ =>
        {
            creditedIn = scene.World.Clock.FrameCount;
            landedAt = dollar.Transform.Position;
            landedTurn = dollar.Transform.Rotation;
        };

        scene.StepOn();
        scene.World.RunUntil(() => leftIn >= 0, 5, MoneyScene.Frame);
        Assert.Equal(0, scene.Zone.DollarsValue);
        Assert.Equal(0, scene.Holder.Value);
        Assert.Equal(1, scene.Magnit.InFlight);
        Assert.Equal(1, scene.Magnit.InFlightValue);

        scene.World.RunUntil(() => creditedIn >= 0, 40, MoneyScene.Frame);
        // The flight is tweened from the frame it leaves in: it lands in the frame its time is up.
        long flightFrames = creditedIn - leftIn + 1;
        Assert.Equal((long)MathF.Ceiling(attractDuration / MoneyScene.Frame - 1e-4f), flightFrames);
        Assert.Equal(1, attracted);
        Assert.Equal(1, scene.Holder.Value);
        Assert.True(Vector3.Distance(MoneyScene.MagnetOffset, landedAt) < 1e-4f, $"landed at {landedAt}");
        Assert.True(Math.Abs(Quaternion.Dot(Quaternion.Identity, landedTurn)) > 0.9999f);
        Assert.Equal(0, scene.Magnit.InFlight);

        // Then it shrinks away over 0.1 s and is gone.
        int shrinkFrames = scene.World.RunUntil(() => dollar.IsDestroyed, 10, MoneyScene.Frame);
        Assert.InRange(shrinkFrames, 5, 6);
        Assert.Equal(1, scene.Holder.Value);
    }

    [Fact]
    public void A_zone_sensed_through_two_of_its_volumes_is_collected_once_a_step()
    {
        var scene = new MoneyScene();
        // The label's trigger box sits on a child of the zone: the doctor's sensor finds the zone through it too.
        var labelTrigger = scene.World.CreateEntity("label trigger", scene.Zone.Transform);
        labelTrigger.AddComponent(new BoxVolume { Size = new Vector3(3f, 1f, 3f), IsTrigger = true });
        var log = new StepLog(scene);
        int stopped = 0;
        scene.Collector.CollectStopped += () => stopped++;
        scene.Fill(30);
        scene.Run(1);
        scene.StepOn();
        scene.Run(12);

        Assert.Equal(Rate((10, 1), (1, 2)), log.Steps);

        // Stepping off the smaller box while still inside the larger one does not end the visit.
        scene.Player.Transform.Position = new Vector3(1.4f, 0f, 0f);
        scene.Run(2);
        Assert.Equal(0, stopped);
        Assert.Equal(Rate((10, 1), (3, 2)), log.Steps);

        scene.StepOff();
        scene.Run(1);
        Assert.Equal(1, stopped);
    }

    [Fact]
    public void Disabling_the_collector_lands_the_dollars_in_the_air_and_ends_the_visit()
    {
        var scene = new MoneyScene(attractDuration: 1f);
        scene.Fill(30);
        scene.Run(1);
        scene.StepOn();
        scene.Run(13); // 10 x 1 and 2 x 2 in the air
        Assert.Equal(14, scene.Magnit.InFlight);
        Assert.Equal(0, scene.Holder.Value);

        scene.Collector.Enabled = false;

        Assert.Equal(0, scene.Magnit.InFlight);
        Assert.Equal(14, scene.Holder.Value);
        Assert.Equal(0, scene.Collector.CollectedCount);
        Assert.False(scene.Effect.IsPlaying);
        scene.Run(5);
        Assert.Equal(16, scene.Zone.Dollars);
    }
}
