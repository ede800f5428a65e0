namespace Quorvel.Settings;

/// <summary>A switch the player turns on and off in the settings panel.</summary>
public interface ISetting
{
    bool IsEnable { get; }

    void Enable();

    void Disable();
}
