namespace Quorvel.Model;

/// <summary>The read-only face of an upgrade: the effect value at its current level.</summary>
public interface IModification<T>
{
    T CurrentModificationValue { get; }
}
