/*
 * Supplies the sound tests with real sound players whose output is recorded instead of heard. The
 * rig wires mixer groups, clips, players and a recording haptics service into a world, either its
 * own or one shared with another scene. A test triggers a player or runs time on, and each command
 * the audio system submits reaches the backend, which stores it with its time. Results are then
 * read as voices per clip or as mixer parameters.
 */
using CradleWard.Engine;

namespace CradleWard.Game.Tests.Sound;

/// <summary>An audio output that stamps each command with the world's unscaled time.</summary>
internal sealed class TimedAudioBackend : IAudioBackend
{
    private readonly Clock _clock;

    public TimedAudioBackend(Clock clock) => _clock = clock;

    public List<(double Time, AudioCommand Command)> Commands { get; } = new();

    /// <summary>
    /// Commands are only appended, in order of arrival, so counts cover everything since the rig
    /// was built, and a test that needs a difference must note the count beforehand.
    /// </summary>
    public void Submit(in AudioCommand command) => Commands.Add((_clock.UnscaledTime, command));

    /// <summary>Start times of the voices of the clip called <paramref name="clip"/>.</summary>
    public List<double> PlayTimes(string clip) =>
        Commands.Where(c => c.Command.Kind == AudioCommandKind.Play && c.Command.Clip!.Name == clip).Select(c => c.Time).ToList();

    /// <summary>
    /// Uses the same filter as PlayTimes, so equal indexes in the two lists describe the same
    /// voice. The kind is tested first because the clip is read only for Play commands.
    /// </summary>
    public List<AudioCommand> Plays(string clip) =>
        Commands.Where(c => c.Command.Kind == AudioCommandKind.Play && c.Command.Clip!.Name == clip).Select(c => c.Command).ToList();
}

/// <summary>
/// The game's sound players in a bare world, routed as the hospital routes them (one group per sound
/// with its pitch exposed), with a timed audio output and a recording haptics service.
/// </summary>
internal sealed class SoundRig
{
    public const float Frame = 1f / 60f;

    public SoundRig(World? world = null)
    {
        World = world ?? new World();
        Backend = new TimedAudioBackend(World.Clock);
        var audio = AudioSystem.Of(World);
        audio.Backend = Backend;
        Mixer = audio.Mixer;
        Haptics = new RecordingHapticsService(World.Clock);
        // Registered under the base type, so code that asks the world for a HapticsService gets
        // the recorder.
        World.Services.Add<HapticsService>(Haptics);

        var clips = new SoundClips();
        PickUp = new SoundSettings(clips.PickUp, HospitalSounds.PitchedGroup(Mixer, HospitalSounds.PickUpGroup, StackAudio.AddToStackPitchParameter));
        PutDown = new SoundSettings(clips.PutDown, HospitalSounds.PitchedGroup(Mixer, HospitalSounds.PutDownGroup, StackAudio.RemoveFromStackPitchParameter));
        Money = new SoundSettings(clips.Money, HospitalSounds.PitchedGroup(Mixer, HospitalSounds.MoneyGroup, MoneyAudio.MoneyPitchParameter));
        // The buy sound gets a plain group with no pitch parameter, unlike the three above, each
        // of which has its own so that bending one pitch leaves the others alone.
        Buy = new SoundSettings(clips.Buy, Mixer.AddGroup(HospitalSounds.BuyGroup, Mixer.Sounds));

        var entity = World.CreateEntity("sounds");
        // The initializer runs before the outer AddComponent, so the source and both sounds are
        // already set when the player joins the entity.
        StackAudio = entity.AddComponent(new StackAudio { AudioSource = entity.AddComponent<AudioSource>(), AddToStackSound = PickUp, RemoveFromStackSound = PutDown });
        var moneyEntity = World.CreateEntity("money sounds");
        MoneyAudio = moneyEntity.AddComponent(new MoneyAudio { AudioSource = moneyEntity.AddComponent<AudioSource>(), MoneySound = Money, BuySound = Buy });
    }

    public World World { get; }

    public TimedAudioBackend Backend { get; }

    public AudioMixer Mixer { get; }

    public RecordingHapticsService Haptics { get; }

    public SoundSettings PickUp { get; }

    public SoundSettings PutDown { get; }

    public SoundSettings Money { get; }

    public SoundSettings Buy { get; }

    public StackAudio StackAudio { get; }

    public MoneyAudio MoneyAudio { get; }

    public float Parameter(string name)
    {
        Assert.True(Mixer.GetFloat(name, out float value), $"the mixer has no parameter {name}");
        return value;
    }

    /// <summary>
    /// Rounds to whole frames, since a float quotient may fall just under the whole number and
    /// truncating would lose a frame. 0.5 s gives 30 frames, and 0.07 s gives 4, or 0.067 s.
    /// </summary>
    public void RunFor(float seconds) => World.Run((int)MathF.Round(seconds / Frame), Frame);
}
