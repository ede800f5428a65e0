/*
 * Pins down how an animator stores and guards parameter values, layer weights and its controller's
 * structure, mostly without running a state machine. Each test builds a controller, hands it to a
 * new Animator on an entity in a new World, then calls the animator and reads values back. Layers
 * and states have to be added before that hand-over, because constructing an Animator checks the
 * controller and freezes it. Misuse of a parameter shows up as a count in the world's log, while
 * misuse of a layer or of the controller shows up as an exception.
 */
using CradleWard.Engine;

namespace CradleWard.Engine.Tests;

public class AnimatorParameterTests
{
    /// <summary>
    /// The typed handle form of a parameter key; its Id has to equal the hash of the same name,
    /// which NamesAndIdsReachTheSameValue asserts.
    /// </summary>
    private static readonly AnimatorParameter Speed = new("Speed");

    /// <summary>
    /// Returns the world along with the animator so that a test can step time or count the warnings
    /// logged by its misuse.
    /// </summary>
    private static (World world, Animator animator) Make(AnimatorController controller)
    {
        var world = new World();
        var animator = world.CreateEntity("model").AddComponent(new Animator(controller));
        return (world, animator);
    }

    /// <summary>
    /// The float, int and bool defaults differ from 0 and false, so a test can tell a declared
    /// default from an unset value. A new controller per call lets a test add layers or states
    /// before the first Animator freezes it.
    /// </summary>
    private static AnimatorController Doctor() => new AnimatorController("Doctor")
        .AddFloat("Speed", 0.25f)
        .AddInt("Variant", 3)
        .AddBool("IsCarrying", true)
        .AddTrigger("Wave");

    [Fact]
    public void ParametersStartAtTheControllerDefaultsAndTriggersCleared()
    {
        var (_, a) = Make(Doctor());
        Assert.Equal(0.25f, a.GetFloat("Speed"));
        Assert.Equal(3, a.GetInt("Variant"));
        Assert.True(a.GetBool("IsCarrying"));
        Assert.False(a.IsTriggerSet("Wave"));
    }

    /// <summary>
    /// Each value is written with one kind of key and read with another, so the test passes only if
    /// name, handle and hashed id lead to the same stored value.
    /// </summary>
    [Fact]
    public void NamesAndIdsReachTheSameValue()
    {
        var (_, a) = Make(Doctor());
        Assert.Equal(Animator.StringToHash("Speed"), Speed.Id);

        a.SetFloat(Speed, 0.8f);
        Assert.Equal(0.8f, a.GetFloat("Speed"));
        a.SetFloat("Speed", 0.4f);
        Assert.Equal(0.4f, a.GetFloat(Speed));

        a.SetInt(Animator.StringToHash("Variant"), 7);
        Assert.Equal(7, a.GetInt("Variant"));
        a.SetBool("IsCarrying", false);
        Assert.False(a.GetBool(Animator.StringToHash("IsCarrying")));
        a.SetTrigger(Animator.StringToHash("Wave"));
        Assert.True(a.IsTriggerSet("Wave"));
        a.ResetTrigger("Wave");
        Assert.False(a.IsTriggerSet(Animator.StringToHash("Wave")));
    }

    /// <summary>
    /// The controller is shared but holds only the default: after the first animator writes 1, the
    /// second still reads 0.25.
    /// </summary>
    [Fact]
    public void TwoAnimatorsOfOneControllerKeepTheirOwnValues()
    {
        var controller = Doctor();
        var world = new World();
        var first = world.CreateEntity("a").AddComponent(new Animator(controller));
        var second = world.CreateEntity("b").AddComponent(new Animator(controller));
        first.SetFloat("Speed", 1f);
        Assert.Equal(0.25f, second.GetFloat("Speed"));
    }

    /// <summary>
    /// Covers both ways to miss: a key that was never declared, and a declared key used as the
    /// wrong type. The text is only the failure message.
    /// </summary>
    public static TheoryData<string, Action<Animator>> Misuses => new()
    {
        { "set an undeclared float", a => a.SetFloat("Run", 1f) },
        { "set a float by an unknown id", a => a.SetFloat(12345, 1f) },
        { "set a bool as a float", a => a.SetFloat("IsCarrying", 1f) },
        { "set a trigger as a bool", a => a.SetBool("Wave", true) },
        { "read an int as a float", a => a.GetFloat("Variant") },
    };

    /// <summary>
    /// Expects exactly one warning and no exception, then reads the defaults back to show that a
    /// write of the wrong type did not land in the existing parameter.
    /// </summary>
    [Theory]
    [MemberData(nameof(Misuses))]
    public void AParameterThatIsNotDeclaredAsSuchWarnsAndChangesNothing(string name, Action<Animator> misuse)
    {
        var (world, a) = Make(Doctor());
        misuse(a);
        Assert.True(world.Log.WarningCount == 1, name);
        Assert.Equal(0.25f, a.GetFloat("Speed"));
        Assert.True(a.GetBool("IsCarrying"));
        Assert.False(a.IsTriggerSet("Wave"));
    }

    /// <summary>
    /// False covers an undeclared key ("Lay") as well as a declared one of another type (Speed read
    /// as a bool), and neither may add a warning.
    /// </summary>
    [Fact]
    public void TryGetReadsQuietly()
    {
        var (world, a) = Make(Doctor());
        Assert.True(a.TryGetFloat(Speed, out var speed));
        Assert.Equal(0.25f, speed);
        Assert.False(a.TryGetFloat(Animator.StringToHash("Lay"), out _));
        Assert.True(a.TryGetBool(Animator.StringToHash("IsCarrying"), out var carrying));
        Assert.True(carrying);
        Assert.False(a.TryGetBool(Speed, out _));
        Assert.Equal(0, world.Log.WarningCount);
    }

    /// <summary>
    /// Doctor() adds no states, so the current state name is null and no transition exists to
    /// consume the trigger during the ten steps.
    /// </summary>
    [Fact]
    public void WithoutStatesParametersStillWorkAndTriggersWaitToBeReset()
    {
        var (world, a) = Make(Doctor());
        a.SetTrigger("Wave");
        world.Run(10, 0.0625f);
        Assert.Null(a.CurrentStateName);
        Assert.True(a.IsTriggerSet("Wave"));
    }

    [Fact]
    public void LayerWeightsByIndexAndNameStartAtTheirDefaultsAndClamp()
    {
        var controller = Doctor();
        controller.AddLayer("Carry");
        controller.AddLayer("Face", 0.5f);
        var (_, a) = Make(controller);

        // The base layer counts as index 0 with weight 1, so two added layers make three. Carry,
        // added without a weight, starts at 0.
        Assert.Equal(3, a.LayerCount);
        Assert.Equal(new[] { 1f, 0f, 0.5f }, new[] { a.GetLayerWeight(0), a.GetLayerWeight(1), a.GetLayerWeight("Face") });
        Assert.Equal(1, a.GetLayerIndex("Carry"));
        Assert.Equal(-1, a.GetLayerIndex("Tail"));
        Assert.Equal("Carry", a.GetLayerName(1));

        a.SetLayerWeight(1, 1f);
        Assert.Equal(1f, a.GetLayerWeight("Carry"));
        // Weights are held to 0..1: 3 is stored as 1, and -1 below as 0.
        a.SetLayerWeight("Face", 3f);
        Assert.Equal(1f, a.GetLayerWeight(2));
        a.SetLayerWeight(2, -1f);
        Assert.Equal(0f, a.GetLayerWeight(2));

        // Indexes 0 to 2 exist here, so 3 and -1 are out of range. An unknown name throws when
        // setting a weight, although GetLayerIndex answers it with -1.
        Assert.Throws<ArgumentOutOfRangeException>(() => a.SetLayerWeight(3, 1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => a.GetLayerWeight(-1));
        Assert.Throws<ArgumentException>(() => a.SetLayerWeight("Tail", 1f));
    }

    [Fact]
    public void RebindPutsValuesWeightsAndStatesBack()
    {
        var controller = Doctor();
        // The state added first is the one the layer starts in, and so the one Rebind has to
        // return to.
        var idle = controller.BaseLayer.AddState("Idle", 1f, loop: true);
        var wave = controller.BaseLayer.AddState("Wave", 1f);
        idle.AddTransition(wave).WhenTrigger("Wave");
        controller.AddLayer("Carry");
        var (world, a) = Make(controller);
        a.SetFloat("Speed", 1f);
        a.SetLayerWeight(1, 1f);
        a.SetTrigger("Wave");
        world.Step(0.0625f);
        Assert.Equal("Wave", a.CurrentStateName);

        // No step follows, so Rebind itself must restore the values, weights and start state, with
        // clip time back at 0.
        a.Rebind();
        Assert.Equal(0.25f, a.GetFloat("Speed"));
        Assert.Equal(0f, a.GetLayerWeight(1));
        Assert.Equal("Idle", a.CurrentStateName);
        Assert.Equal(0f, a.NormalizedTime);
    }

    [Fact]
    public void ControllerChecksAndFreezesWhenFirstUsed()
    {
        var controller = new AnimatorController("Door").AddTrigger("Open").AddFloat("Angle");
        Assert.Throws<ArgumentException>(() => controller.AddTrigger("Open"));
        var closed = controller.BaseLayer.AddState("Closed", 0f);
        var open = controller.BaseLayer.AddState("Open", 0.5f);
        Assert.Throws<ArgumentException>(() => controller.BaseLayer.AddState("Open"));
        // A length of 0 is accepted for a state that plays once, like Closed above, but not for a
        // loop.
        Assert.Throws<ArgumentException>(() => controller.BaseLayer.AddState("Spin", 0f, loop: true));
        // "Close" is undeclared, "Angle" is a float, and a trigger cannot be compared with
        // Greater. AddTransition has already run when each condition throws, so the transition
        // stays in the controller.
        Assert.Throws<ArgumentException>(() => closed.AddTransition(open).WhenTrigger("Close"));
        Assert.Throws<ArgumentException>(() => closed.AddTransition(open).WhenTrigger("Angle"));
        Assert.Throws<ArgumentException>(() => closed.AddTransition(open).When("Open", AnimatorConditionMode.Greater, 1f));

        // The three half-made transitions above have no condition and no exit time.
        Assert.Throws<InvalidOperationException>(() => new Animator(controller));

        var sound = new AnimatorController("Door").AddTrigger("Open");
        var shut = sound.BaseLayer.AddState("Closed", 0f);
        shut.AddTransition(sound.BaseLayer.AddState("Open", 0.5f)).WhenTrigger("Open");
        // Constructing the Animator is enough to freeze the controller; it need not join a world.
        // The freeze also reaches states already handed out, as AddEvent on shut shows.
        _ = new Animator(sound);
        Assert.True(sound.IsFrozen);
        Assert.Throws<InvalidOperationException>(() => sound.AddBool("Locked"));
        Assert.Throws<InvalidOperationException>(() => shut.AddEvent(0.5f, "Creak"));
    }
}
