namespace CradleWard.Engine;

/// <summary>
/// A parameter name with its precomputed id, so hot paths set parameters without hashing strings:
/// <c>static readonly AnimatorParameter Speed = new("Speed");</c> then <c>animator.SetFloat(Speed, v)</c>.
/// It converts to the integer id that every <see cref="Animator"/> id overload takes.
/// </summary>
public readonly struct AnimatorParameter : IEquatable<AnimatorParameter>
{
    /// <summary>Takes the name and computes its id with <see cref="Animator.StringToHash"/>.</summary>
    public AnimatorParameter(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
        Id = Animator.StringToHash(name);
    }

    /// <summary>The parameter's name as declared on the controller.</summary>
    public string Name { get; }

    /// <summary>The name's hash, the key the animator looks parameters up by.</summary>
    public int Id { get; }

    /// <summary>The id, for the <see cref="Animator"/> overloads that take one.</summary>
    public static implicit operator int(AnimatorParameter parameter) => parameter.Id;

    public bool Equals(AnimatorParameter other) => Id == other.Id && Name == other.Name;

    public override bool Equals(object? obj) => obj is AnimatorParameter other && Equals(other);

    public override int GetHashCode() => Id;

    public override string ToString() => Name ?? string.Empty;

    public static bool operator ==(AnimatorParameter left, AnimatorParameter right) => left.Equals(right);

    public static bool operator !=(AnimatorParameter left, AnimatorParameter right) => !left.Equals(right);
}
