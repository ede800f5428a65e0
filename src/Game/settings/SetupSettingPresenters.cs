using CradleWard.Engine;
using Quorvel.Settings;

/// <summary>
/// Hands the three toggles their settings on its first frame: sound effects (<see cref="Audio"/>), the
/// background music itself (<see cref="BackgroundMusic"/>, so the toggle is heard at once) and
/// vibration (<see cref="Vibration"/>).
/// </summary>
public sealed class SetupSettingPresenters : SceneComponent
{
    public BackgroundMusic? Music { get; init; }

    public SettingPresenter? AudioPresenter { get; init; }

    public SettingPresenter? MusicPresenter { get; init; }

    public SettingPresenter? VibrationsPresenter { get; init; }

    protected override void OnFirstFrame()
    {
        AudioPresenter?.Init(new Audio(World.Store));
        if (Music is not null) MusicPresenter?.Init(Music);
        VibrationsPresenter?.Init(new Vibration(World.Store));
    }
}
