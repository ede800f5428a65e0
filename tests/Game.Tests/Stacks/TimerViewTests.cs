/*
 * Checks how a TimerView shows a Timer as a filling ring, and how FadeAnimation moves the group's
 * alpha. Timers are driven in two ways: a test calls Tick itself when it needs an exact fill, or
 * TickedTimer puts a Ticker into the world so that run and fade advance on the same frames. The
 * fades move only with world frames. A view is bound to its timer through Init or, when it is
 * given a zone, to that zone's timer.
 */
using System.Numerics;
using CradleWard.Engine;
using Quorvel.Model;

namespace CradleWard.Game.Tests.Stacks;

public class TimerViewTests
{
    private const float Frame = 1f / 60f;

    private readonly World _world = new();
    private readonly UiGroup _group;
    private readonly UiImage _ring;

    public TimerViewTests()
    {
        var canvas = UiFactory.CreateWorldCanvas(_world, "ring canvas", new Vector2(64f, 64f));
        _group = canvas.Entity.AddComponent<UiGroup>();
        _ring = UiFactory.CreateImage(canvas.Transform, "ring", UiAnchor.Center, Vector2.Zero, new Vector2(64f, 64f), UiColor.White, UiSprites.Circle);
        _ring.FillMethod = ImageFillMethod.Radial360;
    }

    /// <summary>Ticks a timer with the frame's time, as a zone does.</summary>
    private sealed class Ticker : SceneComponent
    {
        public Ticker(Timer timer) => Timer = timer;

        public Timer Timer { get; }

        protected override void OnFrame(float deltaTime) => Timer.Tick(deltaTime);
    }

    private TimerView View(StackInteractableZone? zone = null) =>
        _group.Entity.AddComponent(new TimerView { TimerCanvasGroup = _group, TimerImage = _ring, InteractableZone = zone });

    private Timer TickedTimer()
    {
        var timer = new Timer();
        _world.CreateEntity("ticker").AddComponent(new Ticker(timer));
        return timer;
    }

    /// <summary>
    /// Rounds to whole frames, 0.25 s being 15, because plain truncation could lose a frame when
    /// the quotient falls just under a whole number.
    /// </summary>
    private void RunFor(float seconds) => _world.Run((int)MathF.Round(seconds / Frame), Frame);

    [Fact]
    public void The_ring_fills_with_the_elapsed_share_of_the_run()
    {
        var view = View();
        var timer = new Timer();
        view.Init(timer);

        timer.Start(1f);
        // Quarters are exact in binary, so the fill can be compared without a tolerance.
        timer.Tick(0.25f);
        timer.Tick(0.25f);

        Assert.Equal(0.5f, _ring.FillAmount);
        timer.Tick(0.25f);
        Assert.Equal(0.75f, _ring.FillAmount);
    }

    [Fact]
    public void A_run_fades_the_ring_in_and_its_completion_fades_it_out_with_an_empty_fill()
    {
        var view = View();
        Assert.Equal(0.5f, view.FadeDuration);
        var timer = TickedTimer();
        view.Init(timer);
        Assert.Equal(0f, _group.Alpha);

        timer.Start(1f);
        RunFor(0.25f);
        Assert.InRange(_group.Alpha, 0.05f, 0.95f);
        RunFor(0.25f);
        Assert.Equal(1f, _group.Alpha);
        Assert.InRange(_ring.FillAmount, 0.45f, 0.55f);

        // Brings the total to 1.05 s: the run ended at about 1 s, so the fill is already empty
        // while the 0.5 s fade-out has only begun.
        RunFor(0.55f);
        Assert.Equal(0f, _ring.FillAmount);
        Assert.InRange(_group.Alpha, 0.05f, 0.95f);
        RunFor(0.5f);
        Assert.Equal(0f, _group.Alpha);
    }

    [Fact]
    public void A_run_that_completes_while_the_ring_still_fades_in_is_not_faded_out()
    {
        var view = View();
        var timer = TickedTimer();
        view.Init(timer);
        int completions = 0;
        timer.Completed += () => completions++;

        // The run ends at 0.2 s, inside the 0.5 s fade-in. Completion empties the fill but leaves
        // that fade alone, so at 0.8 s the ring is fully visible and empty.
        timer.Start(0.2f);
        RunFor(0.3f);
        Assert.Equal(1, completions);
        Assert.Equal(0f, _ring.FillAmount);
        RunFor(0.5f);

        Assert.Equal(1f, _group.Alpha);
        Assert.Equal(0f, _ring.FillAmount);
    }

    [Fact]
    public void Stopping_a_run_empties_the_ring_and_fades_it_out_from_where_the_fade_in_was()
    {
        var view = View();
        var timer = TickedTimer();
        view.Init(timer);
        timer.Start(1f);
        RunFor(0.2f);
        float shown = _group.Alpha;

        timer.Stop();
        Assert.Equal(0f, _ring.FillAmount);
        // One frame is enough to tell: a fade-out that set out from full alpha would still be
        // above the value reached after 0.2 s.
        _world.Step(Frame);
        Assert.True(_group.Alpha < shown, $"fading out from {shown}, at {_group.Alpha}");
        RunFor(0.5f);
        Assert.Equal(0f, _group.Alpha);
    }

    [Fact]
    public void A_second_timer_is_ignored_while_one_is_bound()
    {
        var view = View();
        var first = new Timer();
        var second = new Timer();
        view.Init(first);

        view.Init(second);
        second.Start(1f);
        second.Tick(0.5f);

        // The image starts out full and stays so until the bound timer runs. Then 0.5 s of 2 s
        // gives 0.25, where the second timer's run would have given 0.5.
        Assert.Same(first, view.BoundTimer);
        Assert.Equal(1f, _ring.FillAmount); // untouched by the second timer
        first.Start(2f);
        first.Tick(0.5f);
        Assert.Equal(0.25f, _ring.FillAmount);
    }

    [Fact]
    public void A_view_switched_off_during_a_run_keeps_its_timer_and_follows_it_on_when_back()
    {
        var view = View();
        var timer = new Timer();
        view.Init(timer);
        timer.Start(1f);
        timer.Tick(0.25f);

        view.Enabled = false;
        // This tick counts for the timer but does not reach the ring, so the fill goes from 0.25
        // straight to 0.75 on the first tick after the view is back.
        timer.Tick(0.25f);
        Assert.Equal(0.25f, _ring.FillAmount);
        view.Enabled = true;

        Assert.Same(timer, view.BoundTimer);
        Assert.Equal(0f, _group.Alpha);
        timer.Tick(0.25f);
        Assert.Equal(0.75f, _ring.FillAmount);
        view.Init(new Timer()); // still bound: ignored
        Assert.Same(timer, view.BoundTimer);
    }

    [Fact]
    public void A_view_of_a_zone_shows_that_zone_s_ring()
    {
        var scene = new ZoneScene(interactionTime: 1f, room: 10);
        var canvas = UiFactory.CreateWorldCanvas(scene.World, "zone ring", new Vector2(64f, 64f), scene.Zone.Transform);
        var group = canvas.Entity.AddComponent<UiGroup>();
        var ring = UiFactory.CreateImage(canvas.Transform, "ring", UiAnchor.Center, Vector2.Zero, new Vector2(64f, 64f), UiColor.White);
        // Init is not called: given a zone, the view has bound that zone's timer by the time
        // AddComponent returns.
        var view = canvas.Entity.AddComponent(new TimerView { InteractableZone = scene.Zone, TimerCanvasGroup = group, TimerImage = ring });
        Assert.Same(scene.Zone.Timer, view.BoundTimer);
        scene.Carrier("doctor", babies: 3);

        scene.RunUntil(() => scene.Starts.Count == 1);
        // Half of the 1 s interaction, and just long enough for the 0.5 s fade-in to finish.
        scene.RunFor(0.5f);

        Assert.InRange(ring.FillAmount, 0.45f, 0.55f);
        Assert.Equal(1f, group.Alpha);
    }

    [Fact]
    public void A_fader_makes_the_group_usable_at_once_and_a_new_fade_sets_out_from_where_the_last_one_stopped()
    {
        var fader = new FadeAnimation(_group);
        _group.Alpha = 0f;
        _group.Interactable = false;

        // Interactable changes within the call, while Alpha needs frames to follow.
        fader.Enable(1f);
        Assert.True(_group.Interactable);
        RunFor(0.5f);
        float halfway = _group.Alpha;
        Assert.InRange(halfway, 0.3f, 0.9f);

        fader.Disable(1f);
        Assert.False(_group.Interactable);
        _world.Step(Frame);
        Assert.True(_group.Alpha < halfway, $"fading out from {halfway}, at {_group.Alpha}");
        RunFor(1f);
        Assert.Equal(0f, _group.Alpha);
        fader.Enable(0.5f);
        RunFor(0.5f);
        Assert.Equal(1f, _group.Alpha);
    }
}
