using Raylib_cs;
using static Raylib_cs.Raylib;

namespace CradleWard.Desktop.Services.Haptics;

/// <summary>
/// Gamepad 0's motors through raylib. Where raylib's platform layer has no rumble (its GLFW desktop build
/// answers "not available" with a warning), the first rumble lets that warning through once and later
/// ones are made with raylib's warnings held back, so every tick does not print it again.
/// </summary>
public sealed class RaylibGamepadRumble : IGamepadRumble
{
    private const int Gamepad = 0;
    private bool _warned;

    public bool IsAvailable => IsGamepadAvailable(Gamepad);

    public void Rumble(float leftMotor, float rightMotor, float seconds)
    {
        if (!_warned)
        {
            _warned = true;
            SetGamepadVibration(Gamepad, leftMotor, rightMotor, seconds);
            return;
        }
        SetTraceLogLevel(TraceLogLevel.Error);
        SetGamepadVibration(Gamepad, leftMotor, rightMotor, seconds);
        SetTraceLogLevel(TraceLogLevel.Warning);
    }
}
