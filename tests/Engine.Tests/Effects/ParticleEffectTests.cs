/*
 * Checks how a particle effect starts, keeps time, ends and restarts. Each test builds its own
 * world, plays the effect or lets it play on enable, steps a fixed number of frames and then reads
 * its state. Finished is counted through a handler, so a missing or repeated call shows up in the
 * count.
 */
using CradleWard.Engine;

namespace CradleWard.Engine.Tests;

public class ParticleEffectTests
{
    /// <summary>
    /// A sixteenth of a second is exact in binary, so eight frames sum to exactly the default 0.5 s
    /// duration.
    /// </summary>
    private const float Frame = 0.0625f;

    private static (World world, ParticleEffect effect) Make(float duration = 0.5f, bool loop = false)
    {
        var world = new World();
        var effect = world.CreateEntity("sparkles").AddComponent(new ParticleEffect { Duration = duration, Loop = loop });
        return (world, effect);
    }

    [Fact]
    public void AnEffectThatPlaysOnceEndsAfterItsDurationAndSaysSo()
    {
        var (world, effect) = Make();
        int finished = 0;
        effect.Finished += _ => finished++;
        // Adding the component must not start it, so a step before Play leaves it idle.
        world.Step(Frame);
        Assert.False(effect.IsPlaying);

        effect.Play();
        // Seven frames are 0.4375 s, 7/8 of the duration; the eighth ends it.
        world.Run(7, Frame);
        Assert.True(effect.IsPlaying);
        Assert.Equal(7f / 8f, effect.NormalizedTime, 5);
        world.Step(Frame);
        Assert.False(effect.IsPlaying);
        // Extra frames would expose a second Finished call.
        world.Run(5, Frame);
        Assert.Equal(1, finished);
        Assert.Equal(1, effect.PlayCount);
    }

    [Fact]
    public void ALoopingEffectRunsUntilStoppedAndPlayRestartsIt()
    {
        var (world, effect) = Make(loop: true);
        int finished = 0;
        effect.Finished += _ => finished++;
        effect.Play();
        world.Run(20, Frame);
        Assert.True(effect.IsPlaying);
        Assert.Equal(0.5f, effect.NormalizedTime, 5); // 1.25 s into 0.5 s cycles

        effect.Play();
        Assert.Equal(0f, effect.ElapsedTime);
        Assert.Equal(2, effect.PlayCount);
        effect.Stop();
        world.Step(Frame);
        Assert.False(effect.IsPlaying);
        Assert.Equal(0, finished);
    }

    [Fact]
    public void AnEffectFromATemplateCanPlayWhenEnabledAndRemoveItselfWhenDone()
    {
        var world = new World();
        var entity = world.CreateEntity("unlock puff");
        var effect = entity.AddComponent(new ParticleEffect { Duration = 0.25f, PlayOnEnable = true, DestroyWhenFinished = true });
        Assert.True(effect.IsPlaying);
        // Four frames are the whole 0.25 s.
        world.Run(4, Frame);
        Assert.True(entity.IsDestroyed);
    }

    [Fact]
    public void DisablingStopsAndTimeScaleZeroFreezesUnlessOnRealTime()
    {
        var (world, effect) = Make();
        var ui = world.CreateEntity("ui burst").AddComponent(new ParticleEffect { Duration = 0.5f, UseUnscaledTime = true });
        effect.Play();
        ui.Play();
        world.Clock.TimeScale = 0f;
        // Ten frames are 0.625 s of real time: enough to end the unscaled effect, while the scaled
        // one gains nothing.
        world.Run(10, Frame);
        Assert.True(effect.IsPlaying);
        Assert.Equal(0f, effect.ElapsedTime);
        Assert.False(ui.IsPlaying);

        effect.Enabled = false;
        Assert.False(effect.IsPlaying);
    }
}
