/// <summary>
/// A component of an entity that a pool hands out again instead of building a new one (a mother, a
/// baby). Before the entity is switched on for its next use, the pool calls <see cref="OnReused"/> on
/// every such component of the entity and below it, so that each starts afresh, as on a new copy.
/// <para>
/// The call comes while the entity is switched off, already placed where its next life starts: every
/// component has had its <c>OnDisabled</c>, so it has let go of the events it follows and its routines
/// have stopped; <c>OnEnabled</c> runs after, when the entity is switched on. <c>OnCreated</c> and
/// <c>OnFirstFrame</c> never run again, so what they set up for one life is set up here for the next.
/// </para>
/// </summary>
public interface IReusable
{
    /// <summary>Puts the component back to the state of a fresh copy (its template's settings kept).</summary>
    void OnReused();
}
