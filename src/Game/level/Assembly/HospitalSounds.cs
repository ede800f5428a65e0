using CradleWard.Engine;

/// <summary>
/// The ward's sound and touch feedback, put into a world after the player, the money zone and the buy
/// zones exist: one mixer group per sound under the mixer's "Sounds" group (the tune goes to "Music"),
/// each with its pitch exposed as the parameter its player writes ("MoneyPitch", "AddToStackPitch",
/// "RemoveFromStackPitch"); the looping <see cref="BackgroundMusic"/>; the carrying sounds with the
/// player's <see cref="StackHaptics"/>; the money zone's coin sound with its <see cref="MoneyZoneHaptics"/>;
/// and one coin-and-fanfare <see cref="MoneyAudio"/> (through the same coin group) shared by every buy zone, each zone with its own
/// <see cref="BuyZoneHaptic"/> on its entity (so a zone hidden by the unlock rule stays quiet).
/// </summary>
public sealed class HospitalSounds
{
    public const string PickUpGroup = "AddToStack";
    public const string PutDownGroup = "RemoveFromStack";
    public const string MoneyGroup = "Money";
    public const string BuyGroup = "Buy";

    private HospitalSounds() { }

    public required SoundClips Clips { get; init; }

    public required BackgroundMusic Music { get; init; }

    public required StackAudio StackAudio { get; init; }

    public required StackHaptics StackHaptics { get; init; }

    public MoneyAudio? MoneyAudio { get; init; }

    public MoneyZoneHaptics? MoneyZoneHaptics { get; init; }

    public required MoneyAudio BuyZoneAudio { get; init; }

    public required IReadOnlyList<BuyZoneHaptic> BuyZoneHaptics { get; init; }

    public static HospitalSounds Build(World world, PlayerStackPresenter playerStack, MoneyZone? moneyZone, IReadOnlyList<BuyZonePresenter> buyZones)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(playerStack);
        ArgumentNullException.ThrowIfNull(buyZones);
        var clips = new SoundClips();
        var mixer = AudioSystem.Of(world).Mixer;
        var pickUp = new SoundSettings(clips.PickUp, PitchedGroup(mixer, PickUpGroup, StackAudio.AddToStackPitchParameter));
        var putDown = new SoundSettings(clips.PutDown, PitchedGroup(mixer, PutDownGroup, StackAudio.RemoveFromStackPitchParameter));
        var money = new SoundSettings(clips.Money, PitchedGroup(mixer, MoneyGroup, MoneyAudio.MoneyPitchParameter));
        var buy = new SoundSettings(clips.Buy, mixer.AddGroup(BuyGroup, mixer.Sounds));

        var root = world.CreateEntity("Sound");
        var musicEntity = world.CreateEntity("BackgroundMusic", root.Transform);
        var musicSource = musicEntity.AddComponent(new AudioSource { Clip = clips.Music, Loop = true, Output = mixer.Music });
        var music = musicEntity.AddComponent(new BackgroundMusic { AudioSource = musicSource });

        var stackEntity = world.CreateEntity("StackAudio", root.Transform);
        var stackAudio = stackEntity.AddComponent(new StackAudio
        {
            AudioSource = stackEntity.AddComponent<AudioSource>(),
            AddToStackSound = pickUp,
            RemoveFromStackSound = putDown,
        });
        var stackHaptics = stackEntity.AddComponent(new StackHaptics { PlayerStackPresenter = playerStack, StackAudio = stackAudio });

        MoneyAudio? moneyAudio = null;
        MoneyZoneHaptics? moneyHaptics = null;
        if (moneyZone is not null)
        {
            var moneyEntity = world.CreateEntity("MoneyAudio", root.Transform);
            moneyAudio = moneyEntity.AddComponent(new MoneyAudio { AudioSource = moneyEntity.AddComponent<AudioSource>(), MoneySound = money, BuySound = buy });
            moneyHaptics = moneyEntity.AddComponent(new MoneyZoneHaptics { MoneyZone = moneyZone, MoneyAudio = moneyAudio });
        }

        var buyEntity = world.CreateEntity("BuyZoneAudio", root.Transform);
        var buyZoneAudio = buyEntity.AddComponent(new MoneyAudio { AudioSource = buyEntity.AddComponent<AudioSource>(), MoneySound = money, BuySound = buy });
        var haptics = new List<BuyZoneHaptic>(buyZones.Count);
        for (int i = 0; i < buyZones.Count; i++)
            haptics.Add(buyZones[i].Entity.AddComponent(new BuyZoneHaptic { BuyZonePresenter = buyZones[i], BuyZoneAudio = buyZoneAudio }));

        return new HospitalSounds
        {
            Clips = clips,
            Music = music,
            StackAudio = stackAudio,
            StackHaptics = stackHaptics,
            MoneyAudio = moneyAudio,
            MoneyZoneHaptics = moneyHaptics,
            BuyZoneAudio = buyZoneAudio,
            BuyZoneHaptics = haptics,
        };
    }

    internal static MixerGroup PitchedGroup(AudioMixer mixer, string name, string pitchParameter)
    {
        var group = mixer.AddGroup(name, mixer.Sounds);
        mixer.ExposePitch(pitchParameter, group);
        return group;
    }
}
