namespace CradleWard.Engine;

/// <summary>
/// Handle of a routine spread over frames: an iterator started by a component, resumed by the world
/// once per frame after the frame updates. The routine ends when its iterator ends, when it is
/// stopped, when its owner's entity is deactivated or destroyed (not when the component is merely
/// disabled), or when its code throws; the exception is then written to the world's log.
/// <para>
/// The runner recycles the state behind a routine once it has ended, so starting routines does not
/// allocate once the world has seen its busiest moment. A handle carries the version of the run it was
/// given: once that run has ended the handle goes stale for good, <see cref="IsRunning"/> answers false
/// and <see cref="Stop"/> does nothing, even after the recycled state runs another routine. Keeping a
/// handle in a field to ask "is my wait still on?" is therefore safe. <c>default(FrameRoutine)</c> is a
/// handle of no routine. Yielding a handle (to wait until that routine ends) boxes it, so it allocates.
/// </para>
/// </summary>
public readonly struct FrameRoutine
{
    private readonly RoutineCore? _core;
    private readonly int _version;

    internal FrameRoutine(RoutineCore core)
    {
        _core = core;
        _version = core.Version;
    }

    /// <summary>False once the routine has ended for any reason (and for a handle of no routine).</summary>
    public bool IsRunning => _core is not null && _core.Version == _version && _core.IsRunning;

    /// <summary>Ends the routine; it will not resume again. A stale handle does nothing.</summary>
    public void Stop()
    {
        if (IsRunning) _core!.Stop();
    }

    /// <summary>Whether both handles were given the same recycled state (tests of the recycling).</summary>
    internal bool SharesStateWith(FrameRoutine other) => _core is not null && _core == other._core;
}
