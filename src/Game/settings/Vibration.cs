using CradleWard.Engine;

namespace Quorvel.Settings;

/// <summary>The switch for vibration (gamepad rumble on the desktop), saved under "CanVibrate".</summary>
public sealed class Vibration : Setting
{
    public const string CanVibrateKey = "CanVibrate";

    public Vibration(PreferenceStore? store = null)
        : base(CanVibrateKey, store)
    {
    }
}
