using CradleWard.Engine;

/// <summary>
/// What the shop on the map is wired to outside itself: the shop screen, the hospital-bed list it waits
/// for, the player's controls and the camera rig. Only the screen and the bed list are required.
/// </summary>
public sealed class ShopZoneLinks
{
    /// <summary>The shop screen's view (<see cref="ShopScreen.View"/>).</summary>
    public required MenuView ShopView { get; init; }

    /// <summary>The hospital beds opened so far.</summary>
    public required MotherBedList BedList { get; init; }

    /// <summary>The player's joystick input, switched off while the screen is open.</summary>
    public JoystickInput? JoystickInput { get; init; }

    /// <summary>The canvas that draws the joystick.</summary>
    public Canvas? JoystickCanvas { get; init; }

    /// <summary>Takes the controls away during the shop's reveal and while the screen is open.</summary>
    public InputSwither? InputSwither { get; init; }

    /// <summary>The camera rig's animator (with the "ShopShopZone" and "ShowPlayer" triggers).</summary>
    public Animator? CameraAnimator { get; init; }

    /// <summary>
    /// The camera of the rig's shop shot. When not given, the shop brings its own (see
    /// <see cref="ShopZoneTemplate.CameraName"/>), for the rig to map to its "ShopShopZone" state.
    /// </summary>
    public VirtualCamera? Camera { get; init; }
}
