/*
 * Plays the selection tick against a recording pad, first absent and then present, and checks
 * which motor runs, how strongly and for how long.
 */
using CradleWard.Desktop.Services.Haptics;

namespace CradleWard.Desktop.Tests.Services;

/// <summary>The selection tick as gamepad rumble: the lightest one with a pad, nothing without.</summary>
public class GamepadHapticsTests
{
    private sealed class Pad : IGamepadRumble
    {
        public bool IsAvailable { get; set; }

        public List<(float Left, float Right, float Seconds)> Rumbles { get; } = new();

        public void Rumble(float leftMotor, float rightMotor, float seconds) => Rumbles.Add((leftMotor, rightMotor, seconds));
    }

    [Fact]
    public void A_tick_is_a_short_light_buzz_of_the_small_motor_and_nothing_without_a_pad()
    {
        var pad = new Pad();
        var haptics = new GamepadHaptics(pad);

        // IsAvailable starts out false, so this first tick must not reach the pad.
        haptics.PlaySelection();
        Assert.Empty(pad.Rumbles);

        pad.IsAvailable = true;
        haptics.PlaySelection();
        var (left, right, seconds) = Assert.Single(pad.Rumbles);
        Assert.Equal(0f, left);
        // Strength and length are checked as ranges, which leaves room to tune the tick while
        // keeping it light and short.
        Assert.InRange(right, 0.05f, 0.3f);
        Assert.InRange(seconds, 0.01f, 0.05f);
    }
}
