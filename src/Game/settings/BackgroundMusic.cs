using CradleWard.Engine;
using Quorvel.Settings;

/// <summary>
/// The looping background tune, switched by the <see cref="Music"/> setting: it starts when the
/// component is created if music is on, and switching the setting starts or stops it at once. As an
/// <see cref="ISetting"/> it is the music toggle's setting itself, so the toggle both saves the choice
/// and is heard.
/// </summary>
public sealed class BackgroundMusic : SceneComponent, ISetting
{
    private AudioSource? _audioSource;
    private Music? _music;

    /// <summary>The looping source that plays the tune; required.</summary>
    public AudioSource? AudioSource
    {
        get => _audioSource;
        init => _audioSource = value;
    }

    public bool IsEnable => Setting.IsEnable;

    private Music Setting => _music ??= new Music(World.Store);

    public void Enable()
    {
        Setting.Enable();
        _audioSource?.Play();
    }

    public void Disable()
    {
        Setting.Disable();
        _audioSource?.Stop();
    }

    protected override void OnCreated()
    {
        _music = new Music(World.Store);
        if (_music.IsEnable) _audioSource?.Play();
    }
}
