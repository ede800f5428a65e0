using System.Numerics;
using CradleWard.Engine;

/// <summary>
/// Swings a door's two leaves from its <see cref="Animator"/>: the animator's "Open" and "Close"
/// triggers move it between its "Closed" and "Opened" states, and the leaves follow, easing their
/// <see cref="OpenAmount"/> from 0 (shut) to 1 (wide open) over <see cref="SwingSeconds"/>. The amount is
/// also written to the animator's "OpenAmount" float, for whoever draws the door another way. Leaves
/// are hung at the doorway's two jambs and swing towards the door's local +Z. A door at rest sleeps until
/// its animator enters a state.
/// </summary>
public sealed class DoorLeaves : SceneComponent
{
    /// <summary>The animator trigger that opens the door.</summary>
    public const string OpenTrigger = "Open";

    /// <summary>The animator trigger that closes the door.</summary>
    public const string CloseTrigger = "Close";

    /// <summary>The animator float that follows <see cref="OpenAmount"/>.</summary>
    public const string OpenAmountParameter = "OpenAmount";

    public const string ClosedState = "Closed";

    public const string OpenedState = "Opened";

    // How far a leaf turns when the door is wide open.
    private const float OpenAngle = MathF.PI / 2f;

    private static readonly int OpenAmountId = Animator.StringToHash(OpenAmountParameter);

    private readonly Action<AnimatorState> _onStateEntered;
    private bool _opening;

    public DoorLeaves() => _onStateEntered = OnStateEntered;

    /// <summary>The door's animator (on the door's entity).</summary>
    public Animator? Animator { get; set; }

    /// <summary>The hinge of the leaf at the doorway's -X jamb; its leaf reaches towards +X.</summary>
    public Transform? LeftHinge { get; set; }

    /// <summary>The hinge of the leaf at the doorway's +X jamb; its leaf reaches towards -X.</summary>
    public Transform? RightHinge { get; set; }

    /// <summary>Seconds a leaf takes to swing fully open or shut.</summary>
    public float SwingSeconds { get; set; } = 0.35f;

    /// <summary>0 when shut, 1 when wide open.</summary>
    public float OpenAmount { get; private set; }

    /// <summary>Whether the door is opening or open (as opposed to closing or shut).</summary>
    public bool IsOpening => _opening;

    /// <summary>A controller with the door's two states, its triggers and the open amount, for every door's animator.</summary>
    public static AnimatorController CreateController()
    {
        var controller = new AnimatorController("Door")
            .AddTrigger(OpenTrigger)
            .AddTrigger(CloseTrigger)
            .AddFloat(OpenAmountParameter);
        var layer = controller.BaseLayer;
        var closed = layer.AddState(ClosedState);
        var opened = layer.AddState(OpenedState);
        closed.AddTransition(opened).WhenTrigger(OpenTrigger);
        opened.AddTransition(closed).WhenTrigger(CloseTrigger);
        // A trigger that asks for the state the door is already in is used up, so it cannot fire later.
        closed.AddTransition(closed).WhenTrigger(CloseTrigger);
        opened.AddTransition(opened).WhenTrigger(OpenTrigger);
        return controller;
    }

    protected override void OnEnabled()
    {
        if (Animator is null) return;
        Animator.StateEntered += _onStateEntered;
        _opening = Animator.CurrentStateName == OpenedState;
        WakeUp();
    }

    protected override void OnDisabled()
    {
        if (Animator is not null) Animator.StateEntered -= _onStateEntered;
    }

    protected override void OnFrame(float deltaTime)
    {
        float target = _opening ? 1f : 0f;
        if (OpenAmount == target)
        {
            FallAsleep();
            return;
        }
        float step = SwingSeconds > 0f ? deltaTime / SwingSeconds : 1f;
        OpenAmount = _opening ? MathF.Min(1f, OpenAmount + step) : MathF.Max(0f, OpenAmount - step);
        Pose();
    }

    private void OnStateEntered(AnimatorState state)
    {
        _opening = state.Name == OpenedState;
        WakeUp();
    }

    private void Pose()
    {
        // Ease in and out, so the leaves start and stop softly.
        float eased = OpenAmount * OpenAmount * (3f - 2f * OpenAmount);
        float angle = eased * OpenAngle;
        if (LeftHinge is not null) LeftHinge.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -angle);
        if (RightHinge is not null) RightHinge.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle);
        if (Animator is not null && Animator.HasParameter(OpenAmountId)) Animator.SetFloat(OpenAmountId, OpenAmount);
    }
}
