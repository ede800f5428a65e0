/*
 * Checks how a mother's fee is doubled and restored, how it is paid dollar by dollar into the
 * money zone, and how she leaves afterwards. The payment tests get a scene, a payer and an exit
 * step from Leaver, start a payment, then advance the scene and compare dollars, completion calls
 * and frame numbers. Pay puts down the first dollar in the frame of the call, so frames are
 * counted from there. The last test stands apart and stacks babies in a container in a bare world.
 */
using System.Numerics;
using CradleWard.Engine;

namespace CradleWard.Game.Tests.Mothers;

/// <summary>A mother's fee, its doubling, and her walk to pay and out.</summary>
public class PaymentTests
{
    /// <summary>A bare walker with a payer and the leaving step, standing at (4, 0, 4).</summary>
    private static (MotherScene Scene, MotherPayer Payer, GoToExit Exit) Leaver(int dollars)
    {
        var scene = new MotherScene();
        var entity = scene.World.CreateEntity("leaver");
        // The position is set before GoToExit is added, because the tests expect StartPosition to
        // be this spot.
        entity.Transform.Position = new Vector3(4f, 0f, 4f);
        entity.AddComponent(new NavAgent());
        var movement = entity.AddComponent(new AIMovement());
        var payer = entity.AddComponent(new MotherPayer { Dollars = dollars, DollarTemplate = scene.DollarTemplate });
        var exit = entity.AddComponent(new GoToExit { Movement = movement, Payer = payer });
        scene.Step();
        return (scene, payer, exit);
    }

    [Fact]
    public void Doubling_the_fee_twice_fails_until_it_is_brought_back()
    {
        var (_, payer, _) = Leaver(4);

        payer.MultiplyDollars();
        Assert.Equal(8, payer.Dollars);
        Assert.True(payer.DollarsMultiplied);
        var error = Assert.Throws<InvalidOperationException>(payer.MultiplyDollars);
        Assert.Equal("Already multiplied", error.Message);
        // The refused call leaves the fee at 8, not 16.
        Assert.Equal(8, payer.Dollars);

        payer.ReturnDefaultDollars();
        Assert.Equal(4, payer.Dollars);
        Assert.False(payer.DollarsMultiplied);
        payer.MultiplyDollars();
        Assert.Equal(8, payer.Dollars);
    }

    [Fact]
    public void A_payment_keeps_the_count_it_started_with()
    {
        var (scene, payer, _) = Leaver(3);
        int completions = 0;
        payer.Pay(scene.MoneyZone).OnPayCompleted(() => completions++);
        Assert.Equal(1, scene.MoneyZone.Dollars); // the first dollar at once

        // Two of the three dollars are still unpaid here, so a payment that read the fee anew
        // would go on to 6.
        payer.MultiplyDollars();
        scene.RunFor(1f);

        Assert.Equal(3, scene.MoneyZone.Dollars);
        Assert.Equal(1, completions);
        Assert.False(payer.IsPaying);
        Assert.Equal(6, payer.Dollars); // the next payment is doubled
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(4)]
    public void She_pays_at_the_money_zone_one_dollar_per_frame_and_walks_back_out_where_she_started(int dollars)
    {
        var (scene, payer, exit) = Leaver(dollars);
        var frames = new List<long>();
        scene.MoneyZone.Changed += () => frames.Add(scene.World.Clock.FrameCount);
        Assert.Equal(new Vector3(4f, 0f, 4f), exit.StartPosition);

        exit.Start(scene.MoneyZone);
        scene.RunUntil(() => exit.IsDestroyed, 20f, "her leaving");

        Assert.Equal(dollars, scene.MoneyZone.Dollars);
        // Changed is raised once per dollar, so four dollars must fall in frames n to n + 3. With
        // a fee of 0 or 1 there is no pair to compare, and the loop does not run.
        for (int i = 1; i < frames.Count; i++) Assert.Equal(frames[0] + i, frames[i]);
        Assert.Empty(scene.Problems);
    }

    [Fact]
    public void A_fee_of_nothing_still_ends_in_a_later_frame()
    {
        var (scene, payer, _) = Leaver(0);
        int completions = 0;

        // The callback is registered before Pay, so a completion raised inside Pay would be
        // counted and fail the next check.
        payer.OnPayCompleted(() => completions++).Pay(scene.MoneyZone);
        Assert.Equal(0, completions);
        scene.Step();

        Assert.Equal(1, completions);
    }

    [Fact]
    public void Paying_again_mid_payment_starts_over_with_the_whole_fee_and_completes_once()
    {
        var (scene, payer, _) = Leaver(3);
        var frames = new List<long>();
        scene.MoneyZone.Changed += () => frames.Add(scene.World.Clock.FrameCount);
        int completions = 0;
        payer.Pay(scene.MoneyZone).OnPayCompleted(() => completions++);
        scene.Step();
        Assert.Equal(2, scene.MoneyZone.Dollars);

        payer.Pay(scene.MoneyZone); // the first dollar of the new payment at once, in the same frame
        scene.RunFor(1f);

        Assert.Equal(2 + 3, scene.MoneyZone.Dollars);
        Assert.Equal(1, completions);
        long start = frames[0];
        // The old payment gave dollars at start and start + 1, the new one at start + 1, + 2 and +
        // 3. The old third dollar is never paid, and the callback from the first Pay still fires,
        // once, when the second payment ends.
        Assert.Equal(new[] { start, start + 1, start + 1, start + 2, start + 3 }, frames);
    }

    [Fact]
    public void A_payment_started_from_the_completion_of_the_last_runs_in_full()
    {
        var (scene, payer, _) = Leaver(2);
        var completedAt = new List<long>();
        void Completed()
        {
            completedAt.Add(scene.World.Clock.FrameCount);
            // The callback registers itself again for three payments of 2 dollars, 6 in all. A
            // registration that outlived its completion would add extra entries to completedAt.
            if (completedAt.Count < 3) payer.Pay(scene.MoneyZone).OnPayCompleted(Completed);
        }
        payer.Pay(scene.MoneyZone).OnPayCompleted(Completed);
        long start = scene.World.Clock.FrameCount;
        scene.RunFor(1f);

        Assert.Equal(6, scene.MoneyZone.Dollars);
        // Each payment ends two frames after it began; the next begins in that frame, its first dollar at once.
        Assert.Equal(new[] { start + 2, start + 4, start + 6 }, completedAt);
        Assert.False(payer.IsPaying);
    }

    [Fact]
    public void Babies_pile_up_in_her_arms_by_their_height_and_the_gap()
    {
        var world = new World();
        var container = world.CreateEntity("arms").AddComponent(new MotherChildContainer { Duration = 0.2f, Space = 0.1f });
        container.Transform.Position = new Vector3(1f, 1f, 1f);
        var babies = new Transform[3];
        for (int i = 0; i < babies.Length; i++)
        {
            babies[i] = world.CreateEntity($"baby {i}").Transform;
            babies[i].LocalScale = new Vector3(0.5f, 0.4f, 0.5f);
            babies[i].Position = new Vector3(5f, 0f, i);
            babies[i].LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
            container.Add(babies[i]);
        }

        world.Run(30, 0.02f);

        for (int i = 0; i < babies.Length; i++)
        {
            Assert.Same(container.Transform, babies[i].Parent);
            // The 0.3 step is Space, 0.1, plus 0.2, half the babies' y scale of 0.4, so they rest
            // at local heights 0, 0.3 and 0.6.
            Assert.True(Vector3.Distance(new Vector3(0f, i * (0.1f + 0.2f), 0f), babies[i].LocalPosition) < 1e-4f);
            // The dot is about 0.88 for the starting turn of one radian, so it passes only once
            // that turn is gone.
            Assert.True(Quaternion.Dot(Quaternion.Identity, babies[i].LocalRotation) > 0.9999f);
        }
        Assert.Equal(babies, container.Childs);
    }
}
