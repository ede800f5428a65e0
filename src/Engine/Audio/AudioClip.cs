namespace CradleWard.Engine;

/// <summary>
/// A sound by name and length. The engine only times it; the host makes the actual sound from the name
/// (the desktop host synthesises its sounds at start-up).
/// </summary>
public sealed class AudioClip
{
    public AudioClip(string name, float length)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!(length >= 0f) || float.IsInfinity(length)) throw new ArgumentOutOfRangeException(nameof(length));
        Name = name;
        Length = length;
    }

    public string Name { get; }

    /// <summary>Seconds the clip lasts at pitch 1.</summary>
    public float Length { get; }

    public override string ToString() => Name;
}
