using CradleWard.Engine;

/// <summary>
/// The stations of one kind unlocked so far in this run, in unlock order: how the rest of the game finds
/// the working hospital beds, baby beds and conveyors. While enabled it collects every station its
/// <see cref="UnlockableReference"/> announces, then raises its own <see cref="Unlocked"/>, so
/// <see cref="Count"/> already includes the new station while listeners run. Nothing is saved: the
/// buy zones restore their stations at start and the list refills in the order they do.
/// <para>
/// A station announced while the list is disabled is missed. A reference whose template builds another
/// kind of station is a level mistake: that station is left out of the list (every consumer may rely on
/// the list holding only live stations of its kind) and an error names the reference.
/// </para>
/// <para>
/// Kinds of list add their reactions through <see cref="AfterUnlocked"/>, <see cref="Enabled"/> and
/// <see cref="Disabled"/>; the enable and disable hooks of the component itself are kept here so the
/// subscription can never be skipped.
/// </para>
/// </summary>
/// <typeparam name="T">The station class the list collects.</typeparam>
public abstract class ReferenceObjectList<T> : SceneComponent where T : SceneComponent
{
    private readonly List<T> _data = new();
    private readonly Action<SceneComponent, bool> _onReferenceUnlocked;
    private UnlockableReference? _unlockReference;

    protected ReferenceObjectList()
    {
        _onReferenceUnlocked = OnReferenceUnlocked;
    }

    /// <summary>The reference whose stations this list collects, set in the level data.</summary>
    public UnlockableReference? UnlockReference
    {
        get => _unlockReference;
        init => _unlockReference = value;
    }

    /// <summary>Raised with each collected station and the onLoad flag of its unlock, after it joined <see cref="Data"/>.</summary>
    public event Action<T, bool>? Unlocked;

    /// <summary>The unlocked stations in unlock order (enumerate by index: no enumerator is allocated).</summary>
    public IReadOnlyList<T> Data => _data;

    public int Count => _data.Count;

    /// <summary>Called after <see cref="Unlocked"/> was raised for a collected station.</summary>
    protected virtual void AfterUnlocked(T reference, bool onLoad)
    {
    }

    /// <summary>Called when the list is enabled, after it started listening to its reference.</summary>
    // Named after the moment it marks; it hides the component's Enabled flag only inside list classes.
    protected new virtual void Enabled()
    {
    }

    /// <summary>Called when the list is disabled, after it stopped listening to its reference.</summary>
    protected virtual void Disabled()
    {
    }

    protected sealed override void OnEnabled()
    {
        if (_unlockReference is null)
            World.Log.Error($"Station list '{Entity.Name}' has no unlockable reference; it stays empty.");
        else
            _unlockReference.Unlocked += _onReferenceUnlocked;
        Enabled();
    }

    protected sealed override void OnDisabled()
    {
        if (_unlockReference is not null) _unlockReference.Unlocked -= _onReferenceUnlocked;
        Disabled();
    }

    private void OnReferenceUnlocked(SceneComponent component, bool onLoad)
    {
        if (component is not T station)
        {
            World.Log.Error(
                $"Unlockable reference '{_unlockReference!.Entity.Name}' built a {component?.GetType().Name ?? "null"}, " +
                $"but station list '{Entity.Name}' collects {typeof(T).Name}; the station is left out of the list.");
            return;
        }

        _data.Add(station);
        Unlocked?.Invoke(station, onLoad);
        AfterUnlocked(station, onLoad);
    }
}
