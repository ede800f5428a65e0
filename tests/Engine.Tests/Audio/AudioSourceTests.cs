/*
 * Checks how audio sources turn play, stop and level changes into commands for an audio backend.
 * Each test builds a Scene, whose recording backend replaces the world's default one before any
 * source exists, then drives sources and the clock and reads back the recorded commands. Voices
 * are timed by the world itself, so IsPlaying and the voice count change as frames are stepped,
 * whatever the backend does. The tests cover volume and pitch through mixer groups, loops and
 * one-shots, enabling and disabling, and swapping the backend during playback.
 */
using CradleWard.Engine;

namespace CradleWard.Engine.Tests;

public class AudioSourceTests
{
    /// <summary>
    /// A sixteenth of a second is exact in binary, so four frames add up to exactly 0.25 s and the
    /// frame on which a clip ends does not hang on rounding.
    /// </summary>
    private const float Frame = 0.0625f;

    private static readonly AudioClip Pop = new("Pop", 0.25f);
    private static readonly AudioClip Theme = new("Theme", 30f);

    private sealed class Scene
    {
        public readonly World World = new();
        public readonly RecordingAudioBackend Backend = new();
        public readonly AudioMixer Mixer;

        public Scene()
        {
            var audio = AudioSystem.Of(World);
            // Must happen before a source plays, or its Play command would go to the default
            // backend and be missing from the record.
            audio.Backend = Backend;
            Mixer = audio.Mixer;
        }

        public AudioSource Source(MixerGroup? output = null, float volume = 1f) =>
            World.CreateEntity("speaker").AddComponent(new AudioSource { Output = output, Volume = volume });
    }

    [Fact]
    public void OneShotsOverlapAndCarryTheSourceVolumeTimesTheirScale()
    {
        var scene = new Scene();
        var source = scene.Source(scene.Mixer.Sounds, volume: 0.5f);
        source.PlayOneShot(Pop);
        // One frame uses up 0.0625 s of the 0.25 s clip, so the first shot is still sounding when
        // the second starts.
        scene.World.Step(Frame);
        source.PlayOneShot(Pop, 0.5f);

        var plays = scene.Backend.OfKind(AudioCommandKind.Play);
        Assert.Equal(2, plays.Count);
        Assert.NotEqual(plays[0].VoiceId, plays[1].VoiceId);
        // Source volume times scale: 0.5 × 1 for the first shot and 0.5 × 0.5 for the second.
        Assert.Equal((0.5f, 0.25f), (plays[0].Volume, plays[1].Volume));
        Assert.All(plays, p => Assert.Same(scene.Mixer.Sounds, p.Group));
        Assert.All(plays, p => Assert.False(p.Loop));
        Assert.Equal(2, AudioSystem.Of(scene.World).VoiceCount);
        Assert.Empty(scene.Backend.OfKind(AudioCommandKind.Stop));
    }

    [Fact]
    public void TheVolumeGoesThroughTheGroupAndItsParameters()
    {
        var scene = new Scene();
        var sounds = scene.Source(scene.Mixer.Sounds);
        var music = scene.Source(scene.Mixer.Music);
        scene.Mixer.SetFloat("SoundsVolume", -6.0206f);
        scene.Mixer.SetFloat("MasterVolume", -20f);
        sounds.PlayOneShot(Pop);
        scene.Mixer.SetFloat("MusicVolume", -80f);
        music.PlayOneShot(Pop);

        var plays = scene.Backend.OfKind(AudioCommandKind.Play);
        // -6.0206 dB halves and -20 dB divides by ten, so Sounds ends up at 0.5 × 0.1 = 0.05.
        Assert.Equal(0.05f, plays[0].Volume, 4);
        // A muted group still gets its Play command, with volume 0, so the voice exists and can be
        // heard if the group is raised later.
        Assert.Equal(0f, plays[1].Volume);
    }

    [Fact]
    public void ChangingAGroupWhileItsVoicesSoundSendsTheNewLevelsToThoseVoicesOnly()
    {
        var scene = new Scene();
        var music = scene.Source(scene.Mixer.Music);
        music.Clip = Theme;
        music.Loop = true;
        music.Play();
        scene.Source(scene.Mixer.Sounds).PlayOneShot(Pop);
        // Drops the two Play commands, so that the assertions below see only what the level
        // changes send.
        scene.Backend.Clear();

        scene.Mixer.SetFloat("MusicVolume", -80f);
        scene.Mixer.SetFloat("MusicVolume", -80f); // unchanged: nothing sent
        var change = Assert.Single(scene.Backend.Commands);
        Assert.Equal(AudioCommandKind.Change, change.Kind);
        Assert.Equal("Theme", change.Clip!.Name);
        Assert.Equal(0f, change.Volume);

        scene.Backend.Clear();
        // Music is still at gain 0, so its final volume stays 0, yet its voice gets a Change too.
        // What counts is that a level above the voice changed, not that the product did. The same
        // holds for the source volume below.
        scene.Mixer.SetFloat("MasterVolume", -20f); // reaches both voices
        Assert.Equal(2, scene.Backend.OfKind(AudioCommandKind.Change).Count);
        scene.Backend.Clear();
        music.Volume = 0.5f;
        Assert.Single(scene.Backend.OfKind(AudioCommandKind.Change));
    }

    [Fact]
    public void IsPlayingEndsAfterTheClipLengthInRealTime()
    {
        var scene = new Scene();
        var source = scene.Source();
        scene.World.Step(Frame);
        scene.World.Clock.TimeScale = 0f; // a paused game still lets its sounds finish
        source.PlayOneShot(Pop); // 0.25 s = 4 frames
        // Three frames make 0.1875 s, short of the clip; the fourth reaches exactly 0.25 s, and
        // reaching the length already ends the voice.
        scene.World.Run(3, Frame);
        Assert.True(source.IsPlaying);
        scene.World.Step(Frame);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, AudioSystem.Of(scene.World).VoiceCount);
    }

    [Fact]
    public void PitchFromTheSourceAndTheGroupShortensTheClip()
    {
        var scene = new Scene();
        var money = scene.Mixer.AddGroup("Money", scene.Mixer.Sounds);
        scene.Mixer.ExposePitch("MoneyPitch", money);
        // Source pitch 1 times group pitch 2 plays the clip at double speed, so 0.25 s lasts 0.125
        // s.
        scene.Mixer.SetFloat("MoneyPitch", 2f);
        var source = scene.Source(money);
        scene.World.Step(Frame);
        source.PlayOneShot(Pop); // 0.25 s at pitch 2 = 2 frames
        Assert.Equal(2f, scene.Backend.Commands[^1].Pitch);
        scene.World.Step(Frame);
        Assert.True(source.IsPlaying);
        scene.World.Step(Frame);
        Assert.False(source.IsPlaying);

        // The new source pitch multiplies with the group's, 0.5 × 2 = 1, so the clip gets its full
        // length back.
        source.Pitch = 0.5f; // pitch 1 overall: 4 frames
        source.PlayOneShot(Pop);
        scene.World.Run(3, Frame);
        Assert.True(source.IsPlaying);
        scene.World.Step(Frame);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void ALoopPlaysUntilStoppedAndStopSilencesWhatStillSounds()
    {
        var scene = new Scene();
        var source = scene.Source(scene.Mixer.Music);
        source.Clip = new AudioClip("Theme", 0.5f);
        source.Loop = true;
        source.Play();
        source.PlayOneShot(Pop);
        // 20 frames are 1.25 s, two and a half rounds of the 0.5 s loop, while the one-shot runs
        // out after four frames.
        scene.World.Run(20, Frame);
        Assert.True(source.IsPlayingClip);
        Assert.True(scene.Backend.Commands[0].Loop);

        source.Stop(); // the one-shot ended long ago: only the loop needs stopping
        Assert.False(source.IsPlaying);
        // A voice that ends by running out sends no Stop, so the single one recorded must carry
        // the id of the loop, the first command.
        var stop = Assert.Single(scene.Backend.OfKind(AudioCommandKind.Stop));
        Assert.Equal(scene.Backend.Commands[0].VoiceId, stop.VoiceId);
    }

    [Fact]
    public void PlayRestartsTheMainVoiceButLeavesOneShots()
    {
        var scene = new Scene();
        var source = scene.Source();
        source.Clip = Theme;
        source.Play();
        source.PlayOneShot(Pop);
        source.Play();
        var kinds = scene.Backend.Commands.Select(c => (c.Kind, c.Clip!.Name)).ToArray();
        // The old main voice is stopped before the new one starts, and no Stop names Pop. Two
        // voices remain: the new Theme and the one-shot.
        Assert.Equal(new[]
        {
            (AudioCommandKind.Play, "Theme"), (AudioCommandKind.Play, "Pop"),
            (AudioCommandKind.Stop, "Theme"), (AudioCommandKind.Play, "Theme"),
        }, kinds);
        Assert.Equal(2, AudioSystem.Of(scene.World).VoiceCount);
    }

    [Fact]
    public void ADisabledSourceStaysSilentAndDisablingStopsItsVoices()
    {
        var scene = new Scene();
        var source = scene.Source();
        source.Clip = Theme;
        source.Play();
        source.Enabled = false;
        Assert.Equal(AudioCommandKind.Stop, scene.Backend.Commands[^1].Kind);
        Assert.False(source.IsPlaying);

        scene.Backend.Clear();
        source.Play();
        source.PlayOneShot(Pop);
        Assert.Empty(scene.Backend.Commands);
        // Each refused call, Play and PlayOneShot alike, logs one warning in place of a command.
        Assert.Equal(2, scene.World.Log.WarningCount);
    }

    [Fact]
    public void PlayOnEnablePlaysEachTimeTheSourceIsEnabled()
    {
        var scene = new Scene();
        var entity = scene.World.CreateEntity("music");
        // With the entity inactive, adding the source does not enable it, so the first play has to
        // come from the activation below.
        entity.SetActive(false);
        var source = entity.AddComponent(new AudioSource { Clip = Theme, Loop = true, PlayOnEnable = true });
        Assert.Empty(scene.Backend.Commands);
        entity.SetActive(true);
        entity.SetActive(false);
        entity.SetActive(true);
        // Both activations start the clip afresh; the deactivation between them does not leave a
        // voice that would make the second play unnecessary.
        Assert.Equal(2, scene.Backend.CountPlays("Theme"));
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void PlayCalledBeforeTheSourceIsCreatedPlaysOnceItIsEnabled()
    {
        var scene = new Scene();
        var entity = scene.World.CreateEntity("music");
        entity.SetActive(false);
        // Must be added before the source: its creation callback then runs while the source is
        // still waiting for its own.
        var starter = entity.AddComponent<MusicStarter>();
        var source = entity.AddComponent(new AudioSource { Clip = Theme, Loop = true });
        starter.Source = source;
        entity.SetActive(true); // the starter is created first and plays the not-yet-created source
        // The early request is kept until the source is enabled and is honoured once, neither lost
        // nor doubled.
        Assert.Equal(1, scene.Backend.CountPlays("Theme"));
        Assert.True(source.IsPlayingClip);
    }

    [Fact]
    public void WithoutABackendTheWorldIsSilentButStillTimesItsSounds()
    {
        var world = new World();
        var source = world.CreateEntity("speaker").AddComponent<AudioSource>();
        source.PlayOneShot(Pop);
        // A world starts with the null backend, and the voice is timed all the same. Each world
        // also has an audio system of its own, so worlds in parallel tests do not share voices.
        Assert.IsType<NullAudioBackend>(AudioSystem.Of(world).Backend);
        Assert.True(source.IsPlaying);
        Assert.NotSame(AudioSystem.Of(world), AudioSystem.Of(new World()));
    }

    /// <summary>
    /// Plays another source from its own creation callback. A missing source is skipped.
    /// </summary>
    private sealed class MusicStarter : SceneComponent
    {
        public AudioSource? Source { get; set; }

        protected internal override void OnCreated() => Source?.Play();
    }

    [Fact]
    public void ANewOutputIsHandedTheLoopsAlreadyPlayingButNotTheOneShots()
    {
        var world = new World();
        var audio = AudioSystem.Of(world);
        var source = world.CreateEntity("speaker").AddComponent(new AudioSource { Output = audio.Mixer.Music, Clip = Theme, Loop = true });
        source.Play();
        source.PlayOneShot(Pop);
        // One frame in, Pop has 0.1875 s left, so it is missing from the new backend because it is
        // a one-shot, not because it has ended.
        world.Step(Frame);

        var backend = new RecordingAudioBackend();
        audio.Backend = backend;

        var play = Assert.Single(backend.Commands);
        Assert.Equal((AudioCommandKind.Play, "Theme", true), (play.Kind, play.Clip!.Name, play.Loop));
        source.Stop();
        Assert.Equal(AudioCommandKind.Stop, backend.Commands[^1].Kind);
        // The voice keeps the id under which it was handed over, so a later Stop reaches the right
        // sound on the new backend.
        Assert.Equal(play.VoiceId, backend.Commands[^1].VoiceId);
    }
}
