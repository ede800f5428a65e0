using CradleWard.Engine;

/// <summary>
/// The price label of a buy zone: what is left to pay, as a plain whole number, and a "new" animation
/// played when the zone appears or becomes available (the animator's trigger "Show"). Hiding the view
/// switches off its whole entity, the floor patch with it; the zone's node and what it opened stay.
/// </summary>
public sealed class BuyZoneView : SceneComponent
{
    /// <summary>The animator trigger of the "new" animation.</summary>
    public const string ShowTrigger = "Show";

    /// <summary>The animator state the "new" animation plays in.</summary>
    public const string ShowState = "Show";

    /// <summary>The animator state at rest.</summary>
    public const string IdleState = "Idle";

    private static readonly int ShowTriggerId = Animator.StringToHash(ShowTrigger);

    private TextLabel? _currentCost;
    private Animator? _newTextAnimator;

    /// <summary>The label showing what is left to pay.</summary>
    public TextLabel? CurrentCost
    {
        get => _currentCost;
        init => _currentCost = value;
    }

    /// <summary>The animator with the trigger "Show" (see <see cref="CreateController"/>).</summary>
    public Animator? NewTextAnimator
    {
        get => _newTextAnimator;
        init => _newTextAnimator = value;
    }

    /// <summary>
    /// A controller for the "new" animation: at rest in "Idle", into "Show" (half a second) when the
    /// trigger "Show" is set, even from "Show" itself, and back to rest when it has played.
    /// </summary>
    public static AnimatorController CreateController()
    {
        var controller = new AnimatorController("BuyZoneNewText").AddTrigger(ShowTrigger);
        var layer = controller.BaseLayer;
        var idle = layer.AddState(IdleState, 0f);
        var show = layer.AddState(ShowState, 0.5f);
        layer.AddAnyStateTransition(show).WhenTrigger(ShowTrigger);
        show.AddTransition(idle).WithExitTime(1f);
        layer.SetDefaultState(idle);
        return controller;
    }

    /// <summary>Shows <paramref name="value"/> as a plain whole number (formatted only when it changed).</summary>
    public void RenderCost(int value) => _currentCost?.SetValue(value);

    /// <summary>Fires the trigger "Show".</summary>
    public void PlayNewText() => _newTextAnimator?.SetTrigger(ShowTriggerId);

    /// <summary>Switches the view's entity off.</summary>
    public void Hide() => Entity.SetActive(false);
}
