using CradleWard.Engine;

namespace CradleWard.Game.Tests.Assembly;

/// <summary>The whole game over many frames: it starts its services, logs no fault and allocates nothing once warm.</summary>
[Collection(SteadyFrames.Collection)]
public class SteadyGameTests
{
    [Fact]
    public void Six_hundred_frames_of_walking_through_the_hospital_log_no_fault()
    {
        var game = new HospitalGameFixture(HospitalGameFixture.WithoutMothers);
        // Out of the hall, through the ward door, across the ward and the changing room, and back.
        game.WalkTo(-11f, -0.5f);
        game.WalkTo(-11f, 6.5f);
        game.WalkTo(-5f, 6.5f);
        game.WalkTo(-2.5f, 6.5f, within: 0.3f);
        game.WalkTo(-11f, 6.5f);
        int run = (int)game.World.Clock.FrameCount;
        if (run < 600) game.Step(600 - run);

        Assert.True(game.World.Clock.FrameCount >= 600);
        Assert.Empty(game.Problems);
        Assert.Equal(0, game.World.Log.ErrorCount);
        Assert.Contains(game.Analytics.Journal.Calls, c => c.StartsWith("analytics.LogEvent(game_start", StringComparison.Ordinal));
        Assert.True(game.Analytics.Analytics.Initialized);
    }

    [Fact]
    public void A_steady_frame_of_the_doctor_walking_allocates_nothing()
    {
        var game = new HospitalGameFixture(HospitalGameFixture.WithoutMothers);
        var world = game.World;
        // Back and forth across the hall, turning at x = -3 and x = 3: no door or station on the way, so
        // every frame is plain walking, and every lap covers the same ground (the first one warms up).
        float heading = 1f;
        int turns = 0;
        while (turns < 2) Walk(0);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++) Walk(i);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(turns >= 5, $"only {turns} turns: the frames measured were not all walking");
        Assert.True(game.Game.Player.IsMoving);
        Assert.Empty(game.Problems);

        void Walk(int frame)
        {
            float x = game.PlayerPosition.X;
            if ((heading > 0f && x > 3f) || (heading < 0f && x < -3f))
            {
                heading = -heading;
                turns++;
            }
            // Now and then a frame of rest: the stick also comes back to the middle.
            game.Hold(frame % 97 == 96 ? 0f : heading, 0f);
            world.Step(HospitalGameFixture.Frame);
        }
    }
}
