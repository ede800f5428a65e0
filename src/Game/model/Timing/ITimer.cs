namespace Quorvel.Model;

/// <summary>The read-only face of a <see cref="Timer"/>: views subscribe to it and cannot drive it.</summary>
public interface ITimer
{
    /// <summary>A run began; the argument is its duration in seconds.</summary>
    event Action<float>? Started;

    /// <summary>A run was ended without completing.</summary>
    event Action? Stopped;

    /// <summary>A run reached its duration.</summary>
    event Action? Completed;

    /// <summary>A tick advanced the run; the argument is the elapsed time so far.</summary>
    event Action<float>? Updated;
}
