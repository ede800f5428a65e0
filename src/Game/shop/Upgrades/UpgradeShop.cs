/// <summary>The five upgrades as <see cref="UpgradeShopBuilder"/> placed them: their presenters and cards.</summary>
public sealed class UpgradeShop
{
    /// <summary>
    /// UpgradeShopBuilder.Create calls this last, once all five presenters sit on the "Upgrades"
    /// entity; it only keeps references, so the upgrades' loading, buying and listening do not run
    /// through this object.
    /// </summary>
    internal UpgradeShop(
        PlayerSpeedModificationPresenter playerSpeed,
        MotherSpeedModificationPresenter motherSpeed,
        BirthSpeedModificationPresenter birthSpeed,
        AssistantSpeedRateModificationPresenter assistantSpeed,
        AssistantStackCapacityModificationPresenter assistantCapacity)
    {
        PlayerSpeed = playerSpeed;
        MotherSpeed = motherSpeed;
        BirthSpeed = birthSpeed;
        AssistantSpeed = assistantSpeed;
        AssistantCapacity = assistantCapacity;
    }

    public PlayerSpeedModificationPresenter PlayerSpeed { get; }

    public MotherSpeedModificationPresenter MotherSpeed { get; }

    public BirthSpeedModificationPresenter BirthSpeed { get; }

    /// <summary>
    /// Given the same roster list as AssistantCapacity, and each presenter copies it, so a roster
    /// added to that list afterwards reaches neither upgrade.
    /// </summary>
    public AssistantSpeedRateModificationPresenter AssistantSpeed { get; }

    public AssistantStackCapacityModificationPresenter AssistantCapacity { get; }
}
