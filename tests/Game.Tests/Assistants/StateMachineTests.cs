/*
 * Runs a Doctor's state machine on probe states and transitions that only count their calls, so a
 * test decides by itself when a transition is ready. Machine builds a fresh world with one Doctor
 * and a child entity for each state, Link joins two states, and Step runs fixed-length frames.
 * Every test links its transitions before the first Step, then flips Ready and steps on. What it
 * checks is the Doctor's CurrentState together with the counts of entries, exits, enables and
 * checks.
 */
using CradleWard.Engine;

namespace CradleWard.Game.Tests.Assistants;

/// <summary>The assistant's machine on hand-made states and transitions whose readiness the test sets.</summary>
public class StateMachineTests
{
    private sealed class ProbeState : State
    {
        public int Entered { get; private set; }
        public int Left { get; private set; }

        protected override void OnEnabled() => Entered++;

        protected override void OnDisabled() => Left++;
    }

    private sealed class ProbeTransition : Transition
    {
        public bool Ready { get; set; }
        public int Checks { get; private set; }
        public int EnableCalls { get; private set; }

        public override void Enable() => EnableCalls++;

        /// <summary>
        /// NeedTransit is overwritten at each check, so setting Ready back to false withdraws the
        /// request at the next one.
        /// </summary>
        protected override void Check(Doctor parent)
        {
            Checks++;
            NeedTransit = Ready;
        }
    }

    private sealed class Machine
    {
        /// <summary>
        /// Needs at least one state, because States[0] becomes the first state. The seed feeds the
        /// world, so a random choice repeats from run to run.
        /// </summary>
        public Machine(int states, int seed = 12345)
        {
            World = new World(seed: seed);
            var root = World.CreateEntity("assistant");
            Doctor = root.AddComponent(new Doctor());
            for (int i = 0; i < states; i++)
            {
                var state = World.CreateEntity($"state {i}", root.Transform).AddComponent(new ProbeState());
                state.Parent = Doctor;
                States.Add(state);
            }
            Doctor.FirstState = States[0];
        }

        public World World { get; }
        public Doctor Doctor { get; }
        public List<ProbeState> States { get; } = new();

        public ProbeTransition Link(int from, int to)
        {
            // The transition sits on the entity of the state it leaves. The order of Link calls is
            // the order in which the state receives its transitions, and the test of the earliest
            // ready one depends on it.
            var transition = States[from].Entity.AddComponent(new ProbeTransition { TargetState = States[to] });
            transition.Parent = Doctor;
            States[from].AddTransition(transition);
            return transition;
        }

        public void Step(int frames = 1) => World.Run(frames, Clock.FixedDeltaTime);
    }

    [Fact]
    public void The_first_state_is_entered_on_the_first_frame_and_nothing_runs_before()
    {
        var m = new Machine(2);
        var t = m.Link(0, 1);
        Assert.All(m.States, s => Assert.False(s.Enabled));
        Assert.False(t.Enabled);
        m.Step();
        Assert.Same(m.States[0], m.Doctor.CurrentState);
        Assert.Equal(1, m.States[0].Entered);
        Assert.True(t.Enabled);
        Assert.Equal(1, t.EnableCalls);
        Assert.Equal(0, m.States[1].Entered);
    }

    /// <summary>
    /// With { false, true, true } the links to states 2 and 3 are both ready, and 2 wins because it
    /// was linked first. With none ready the machine stays in state 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { true, true, true }, 1)]
    [InlineData(new[] { false, true, true }, 2)]
    [InlineData(new[] { false, false, true }, 3)]
    [InlineData(new[] { false, false, false }, 0)]
    public void Without_random_choice_the_earliest_ready_transition_wins(bool[] ready, int expected)
    {
        var m = new Machine(4);
        var transitions = new[] { m.Link(0, 1), m.Link(0, 2), m.Link(0, 3) };
        m.Step();
        for (int i = 0; i < ready.Length; i++) transitions[i].Ready = ready[i];
        // The target states have no transitions of their own, so the spare frames cannot carry the
        // machine past the expected state.
        m.Step(3);
        Assert.Same(m.States[expected], m.Doctor.CurrentState);
    }

    [Fact]
    public void With_random_choice_every_ready_transition_is_taken_sometimes_and_an_unready_one_never()
    {
        var counts = new int[4];
        for (int run = 0; run < 60; run++)
        {
            // Each run gets its own seed, 1000 to 1059, because one seed would repeat the same
            // pick 60 times. The seeds are fixed, so the counts do not vary between test runs.
            var m = new Machine(4, seed: 1000 + run);
            m.States[0].RandomTransition = true;
            m.Link(0, 1).Ready = true;
            m.Link(0, 2);
            m.Link(0, 3).Ready = true;
            m.Step(5);
            var current = m.States.IndexOf((StateMachineTests.ProbeState)m.Doctor.CurrentState!);
            counts[current]++;
        }
        // A zero here also shows that five frames were enough to leave the first state in each
        // run.
        Assert.Equal(0, counts[0]);
        Assert.Equal(0, counts[2]);
        Assert.True(counts[1] > 0 && counts[3] > 0, $"picked 1: {counts[1]}, 3: {counts[3]}");
    }

    [Fact]
    public void With_random_choice_and_nothing_ready_the_state_stays()
    {
        var m = new Machine(3);
        m.States[0].RandomTransition = true;
        m.Link(0, 1);
        m.Link(0, 2);
        m.Step(20);
        Assert.Same(m.States[0], m.Doctor.CurrentState);
        Assert.Equal(1, m.States[0].Entered);
    }

    [Fact]
    public void A_transition_to_the_current_state_leaves_and_enters_it_again_and_resets_its_transitions()
    {
        var m = new Machine(1);
        var self = m.Link(0, 0);
        m.Step();
        self.Ready = true;
        m.Step(2);
        Assert.True(m.States[0].Entered >= 2);
        // A state that is entered now has been left one time fewer than it was entered: 3 entries
        // go with 2 exits, and with 3 calls to Enable on its transition.
        Assert.Equal(m.States[0].Entered - 1, m.States[0].Left);
        Assert.Equal(m.States[0].Entered, self.EnableCalls);

        // Once no longer ready, it stays entered.
        self.Ready = false;
        // Two frames let a transit that was already asked for finish before the entries are
        // counted.
        m.Step(2);
        int entered = m.States[0].Entered;
        m.Step(5);
        Assert.Equal(entered, m.States[0].Entered);
        Assert.True(m.States[0].Enabled);
    }

    [Fact]
    public void Only_the_current_states_transitions_run_and_only_one_state_is_enabled()
    {
        var m = new Machine(3);
        var toSecond = m.Link(0, 1);
        var ofSecond = m.Link(1, 2);
        var ofThird = m.Link(2, 0);
        m.Step(3);
        Assert.Equal(0, ofSecond.Checks);
        Assert.Equal(0, ofThird.Checks);

        toSecond.Ready = true;
        m.Step(2);
        Assert.Same(m.States[1], m.Doctor.CurrentState);
        Assert.False(toSecond.Enabled);
        Assert.True(ofSecond.Enabled);
        // Taken after the first state was left, so any later rise would mean that a transition of
        // an inactive state is still being checked.
        int checks = toSecond.Checks;
        m.Step(5);
        Assert.Equal(checks, toSecond.Checks);
        Assert.True(ofSecond.Checks > 0);
        Assert.Single(m.States, s => s.Enabled);
    }
}
