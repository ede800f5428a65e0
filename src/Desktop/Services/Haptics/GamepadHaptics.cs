namespace CradleWard.Desktop.Services.Haptics;

/// <summary>
/// The desktop's selection tick: the lightest rumble a gamepad makes, the small high motor alone for a
/// few hundredths of a second, and nothing at all when no gamepad is plugged in.
/// </summary>
public sealed class GamepadHaptics : HapticsService
{
    public const float LeftMotor = 0f;
    public const float RightMotor = 0.2f;
    public const float Seconds = 0.03f;

    private readonly IGamepadRumble _pad;

    public GamepadHaptics(IGamepadRumble pad) => _pad = pad ?? throw new ArgumentNullException(nameof(pad));

    public void PlaySelection()
    {
        if (_pad.IsAvailable) _pad.Rumble(LeftMotor, RightMotor, Seconds);
    }
}
