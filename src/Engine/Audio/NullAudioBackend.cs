namespace CradleWard.Engine;

/// <summary>An audio output that stays silent: the default until the host plugs in its own.</summary>
public sealed class NullAudioBackend : IAudioBackend
{
    public void Submit(in AudioCommand command)
    {
    }
}
