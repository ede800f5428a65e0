namespace Quorvel.Model;

/// <summary>
/// An object whose behaviour an upgrade changes (walking speed, birth speed, carrying capacity). It
/// hears the upgrade's current value once when attached and again after every purchase.
/// </summary>
public interface IModificationListener<T>
{
    void OnModificationUpdate(T value);
}
