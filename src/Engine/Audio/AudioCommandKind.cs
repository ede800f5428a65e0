namespace CradleWard.Engine;

/// <summary>What an <see cref="AudioCommand"/> asks of the host.</summary>
public enum AudioCommandKind
{
    /// <summary>Start a new voice.</summary>
    Play,

    /// <summary>Silence a voice before its clip has ended (a stopped source, a stopped loop).</summary>
    Stop,

    /// <summary>A playing voice's volume or pitch changed (the source, or a mixer group on its way out).</summary>
    Change,
}
