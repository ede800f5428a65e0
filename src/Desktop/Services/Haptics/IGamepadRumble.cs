namespace CradleWard.Desktop.Services.Haptics;

/// <summary>The first gamepad's motors, behind a seam so the haptics can be tested without a pad.</summary>
public interface IGamepadRumble
{
    bool IsAvailable { get; }

    /// <summary>Runs the motors (0 to 1 each) for <paramref name="seconds"/>.</summary>
    void Rumble(float leftMotor, float rightMotor, float seconds);
}
