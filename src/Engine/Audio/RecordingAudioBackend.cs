namespace CradleWard.Engine;

/// <summary>An audio output that keeps every command it receives, in order (for tests, and for a host that drains it each frame).</summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    private readonly List<AudioCommand> _commands = new();

    public IReadOnlyList<AudioCommand> Commands => _commands;

    public void Submit(in AudioCommand command) => _commands.Add(command);

    /// <summary>How many voices of the clip called <paramref name="clipName"/> were started.</summary>
    public int CountPlays(string clipName)
    {
        int n = 0;
        for (int i = 0; i < _commands.Count; i++)
        {
            var c = _commands[i];
            if (c.Kind == AudioCommandKind.Play && c.Clip?.Name == clipName) n++;
        }
        return n;
    }

    /// <summary>The commands of one kind, in order.</summary>
    public List<AudioCommand> OfKind(AudioCommandKind kind)
    {
        var list = new List<AudioCommand>();
        for (int i = 0; i < _commands.Count; i++)
        {
            if (_commands[i].Kind == kind) list.Add(_commands[i]);
        }
        return list;
    }

    public void Clear() => _commands.Clear();
}
