using System.Numerics;
using CradleWard.Engine;

/// <summary>
/// Opens the shop kiosk on the map from its <see cref="Animator"/>: the "SmoothOpen" trigger plays the
/// "Opening" state (<see cref="ShopZoneUnlocker.OpeningSeconds"/> long) on to "Opened", the "Open" trigger
/// jumps straight to "Opened". The pose follows the state's <see cref="OpenAmount"/>, from 0 (closed) to 1
/// (open): the roller shutter over the counter rolls up under the awning, the floor patch in front of
/// the kiosk grows out of the floor and its icon fades in. While closed the patch and icon are hidden,
/// so a locked shop does not invite the player in. The amount is also written to the animator's
/// "OpenAmount" float, for whoever draws the kiosk another way.
/// </summary>
public sealed class ShopModelAnimation : SceneComponent
{
    public const string ClosedState = "Closed";
    public const string OpeningState = "Opening";
    public const string OpenedState = "Opened";
    public const string OpenAmountParameter = "OpenAmount";

    // The rolled-up shutter keeps a thin roll under the awning.
    private const float RolledShutter = 0.06f;

    private static readonly int OpenAmountId = Animator.StringToHash(OpenAmountParameter);

    private float _openAmount = -1f;

    /// <summary>The kiosk's animator, made from <see cref="CreateController"/>; required.</summary>
    public Animator? Animator { get; init; }

    /// <summary>The shutter's hinge at its top edge: its height is scaled down as the shutter rolls up.</summary>
    public Transform? ShutterHinge { get; init; }

    /// <summary>The floor patch of the zone, grown from nothing.</summary>
    public Transform? Patch { get; init; }

    /// <summary>The group of the zone's icon, faded in.</summary>
    public UiGroup? IconGroup { get; init; }

    /// <summary>0 closed, 1 open, as last posed.</summary>
    public float OpenAmount => MathF.Max(0f, _openAmount);

    /// <summary>The kiosk's states, its two triggers and the open amount.</summary>
    public static AnimatorController CreateController()
    {
        var controller = new AnimatorController("Shop")
            .AddTrigger(ShopZoneUnlocker.OpenTrigger)
            .AddTrigger(ShopZoneUnlocker.SmoothOpenTrigger)
            .AddFloat(OpenAmountParameter);
        var layer = controller.BaseLayer;
        var closed = layer.AddState(ClosedState);
        var opening = layer.AddState(OpeningState, ShopZoneUnlocker.OpeningSeconds);
        var opened = layer.AddState(OpenedState);
        closed.AddTransition(opened).WhenTrigger(ShopZoneUnlocker.OpenTrigger);
        closed.AddTransition(opening).WhenTrigger(ShopZoneUnlocker.SmoothOpenTrigger);
        opening.AddTransition(opened).WhenTrigger(ShopZoneUnlocker.OpenTrigger);
        opening.AddTransition(opened).WithExitTime(1f);
        // An open kiosk uses up a late trigger, so that it cannot fire later.
        opened.AddTransition(opened).WhenTrigger(ShopZoneUnlocker.OpenTrigger);
        opened.AddTransition(opened).WhenTrigger(ShopZoneUnlocker.SmoothOpenTrigger);
        return controller;
    }

    // Posed at once, so a closed kiosk never shows its patch for a frame.
    protected override void OnEnabled() => Refresh();

    protected override void OnFrame(float deltaTime) => Refresh();

    private void Refresh()
    {
        var animator = Animator;
        if (animator is null) return;
        float amount;
        if (animator.IsInState(OpenedState)) amount = 1f;
        else if (animator.IsInState(OpeningState)) amount = Math.Clamp(animator.NormalizedTime, 0f, 1f);
        else amount = 0f;
        if (amount == _openAmount) return;
        _openAmount = amount;
        Pose(animator, amount);
    }

    private void Pose(Animator animator, float amount)
    {
        // Ease in and out, so the shutter starts and stops softly.
        float eased = amount * amount * (3f - 2f * amount);
        if (ShutterHinge is not null) ShutterHinge.LocalScale = new Vector3(1f, 1f - eased * (1f - RolledShutter), 1f);
        if (Patch is not null)
        {
            Patch.Entity.SetActive(amount > 0f);
            Patch.LocalScale = new Vector3(eased, 1f, eased);
        }
        if (IconGroup is not null)
        {
            IconGroup.Entity.SetActive(amount > 0f);
            IconGroup.Alpha = eased;
        }
        if (animator.HasParameter(OpenAmountId)) animator.SetFloat(OpenAmountId, amount);
    }
}
