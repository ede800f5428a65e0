/// <summary>
/// Trigger names of the camera rig's animator, one per shot. Setting one moves the rig to that shot;
/// <see cref="ShowPlayerTrigger"/> is the gameplay shot that follows the player.
/// </summary>
public static class CameraAnimatorParameters
{
    public const string ShowBabyBedTrigger = "ShowBabyBed";
    public const string ShowConveyourTrigger = "ShowConveyour";
    public const string ShowMotherTrigger = "ShowMother";
    public const string ShowPlayerTrigger = "ShowPlayer";
    public const string ShowMoneyZoneTrigger = "ShowMoneyZone";
    public const string ShowBedBuyZoneTrigger = "ShowBedBuyZone";
    public const string ShowRackTrigger = "ShowRack";
}
