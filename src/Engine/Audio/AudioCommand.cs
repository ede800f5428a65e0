namespace CradleWard.Engine;

/// <summary>
/// One request to the host's audio output. <see cref="Volume"/> is the final linear gain (the source's
/// volume, the one-shot's scale and every mixer group's gain on the way out, multiplied) and
/// <see cref="Pitch"/> the final playback rate, so the host needs nothing else to play the voice. Voices
/// that were not stopped end by themselves when their clip has played (loops never do).
/// </summary>
public readonly record struct AudioCommand(
    AudioCommandKind Kind,
    int VoiceId,
    AudioClip? Clip,
    float Volume,
    float Pitch,
    bool Loop,
    AudioSource? Source,
    MixerGroup? Group);
