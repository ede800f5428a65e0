namespace CradleWard.Engine;

/// <summary>
/// The host's audio output. The engine calls <see cref="Submit"/> on the frame loop at the moment a
/// voice starts, stops or changes; the host plays the clip it made for <see cref="AudioClip.Name"/>.
/// </summary>
public interface IAudioBackend
{
    void Submit(in AudioCommand command);
}
