using CradleWard.Engine;

/// <summary>
/// Something a paid-off buy zone opens: a new station (<see cref="UnlockableReference"/>) or a whole
/// area of the map. The buy zone calls <see cref="Unlock"/> once when it is paid off, and again on
/// every later start to restore it.
/// </summary>
public abstract class UnlockableObject : SceneComponent
{
    private UnlockableObjectType _type;

    /// <summary>The kind of object, set in the level data.</summary>
    public UnlockableObjectType Type
    {
        get => _type;
        init => _type = value;
    }

    /// <summary>
    /// Opens the object for the buy zone whose scene node is <paramref name="parent"/>.
    /// <paramref name="onLoad"/> is true when saved progress is being restored at start (no effects,
    /// no first-time reactions) and false when the player has just paid it off.
    /// </summary>
    public abstract void Unlock(Transform parent, bool onLoad);
}
