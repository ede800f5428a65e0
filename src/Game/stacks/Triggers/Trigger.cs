using CradleWard.Engine;

/// <summary>
/// Turns the contact reports of the contact volume on its own entity into typed events: it reports only
/// bodies that carry a <typeparamref name="T"/> and hands that T to its listeners (<see cref="Enter"/>,
/// <see cref="Stay"/>, <see cref="Exit"/>) and to its subclasses (<see cref="OnEnter"/>,
/// <see cref="OnStay"/>, <see cref="OnExit"/>). Events are raised before the hooks run.
/// <para>
/// Which T a body carries: the first T on the other volume's entity or one of its ancestors, walking up
/// no further than the entity of the rigid body that volume moves with. A carrier's volume may sit on a
/// child of the carrier, and a T above the body belongs to something else (the bed a mother lies in,
/// the station a carried item is parented to). A static volume (no body) is looked up through all its
/// ancestors. The T found when a body enters is the one reported until it leaves.
/// </para>
/// <para>
/// With <see cref="RequiresCentreOver"/> a body counts as inside only while the centre of its volume,
/// seen from above, is over the trigger's volume (a floor patch is stood on, not brushed by a
/// shoulder; how high the body or the patch reaches does not matter): touching the edge reports
/// nothing, the centre crossing in reports <see cref="Enter"/> and crossing out <see cref="Exit"/>, on
/// the physics step it happens.
/// </para>
/// <para>
/// The volume is taken when the trigger is created (or, when the entity's builder adds it after the
/// trigger, on first use) and made a pass-through trigger volume. The trigger hears every contact of its
/// entity, so that entity should carry only this one volume (a walker's sensing trigger goes on a child
/// entity, away from its solid body). Without a volume the trigger logs one error on its first frame
/// and reports nothing.
/// </para>
/// <para>
/// Once per frame the trigger sweeps the bodies it holds as inside, from the last to the first: a body
/// whose volume was destroyed is dropped without an <see cref="Exit"/> (listeners holding its T must
/// cope with it disappearing); one whose volume is switched off leaves as if it had walked out.
/// <see cref="Disable"/> empties the list, raising <see cref="Exit"/> for each body but not
/// <see cref="OnExit"/>. After <see cref="Enable"/> the physics world reports the bodies already inside
/// as entering again, on its next step.
/// </para>
/// <para>
/// The list survives the trigger being switched off by the frame loop (its component or entity
/// disabled). Contacts that end meanwhile go unheard, so the first sweep after such a pause, or after
/// the volume itself was switched off and on, also lets every held body that no longer overlaps the
/// volume leave. A body heard staying without having been heard entering (one that gained its T inside,
/// or was inside while the trigger was paused) is reported as staying and held from then on, so its
/// leave is reported; an enter for a body already held is reported as a stay. Subclasses that override
/// <see cref="OnCreated"/> or <see cref="OnFrame"/> call the base. Inside a subclass the name
/// <c>Enabled</c> is the hook; the component flag is <c>((SceneComponent)this).Enabled</c>.
/// </para>
/// <para>
/// While it holds nobody the trigger has nothing to sweep and sleeps; the first body to come in wakes it.
/// </para>
/// <para>
/// On an entity a pool hands out again the trigger starts empty (<see cref="OnReused"/>): the bodies
/// inside where the entity is next switched on are reported entering, as for a new copy.
/// </para>
/// </summary>
/// <typeparam name="T">The component a body must carry to be reported.</typeparam>
public class Trigger<T> : SceneComponent, IReusable where T : SceneComponent
{
    // Room for a crowd from the start: a zone several walkers stand in at once holds them without growing.
    private readonly List<(ContactVolume Volume, T Triggered)> _enteredObjects = new(8);
    private readonly List<(ContactVolume Volume, T Triggered)> _leaving = new();
    private ContactVolume? _collider;
    private bool _missingColliderReported;
    private bool _mayHaveMissedExits;
    private long _lastSweepFrame = -1;

    /// <summary>Whether a body counts only while its volume's centre, seen from above, is over the trigger's volume (false: while the volumes touch).</summary>
    public bool RequiresCentreOver { get; set; }

    /// <summary>Raised with the body's T when it enters.</summary>
    public event Action<T>? Enter;

    /// <summary>Raised with the body's T on every physics step it stays inside.</summary>
    public event Action<T>? Stay;

    /// <summary>Raised with the body's T when it leaves, its volume is switched off, or the trigger is disabled.</summary>
    public event Action<T>? Exit;

    /// <summary>The bodies held as inside, in the order they entered.</summary>
    internal IReadOnlyList<(ContactVolume Volume, T Triggered)> EnteredObjects => _enteredObjects;

    private ContactVolume? Collider => _collider ??= TakeCollider();

    /// <summary>Switches the volume on (bodies inside are reported entering on the next physics step), then calls <see cref="Enabled"/>.</summary>
    public void Enable()
    {
        var collider = Collider;
        if (collider is not null) collider.Enabled = true;
        Enabled();
    }

    /// <summary>
    /// Switches the volume off, calls <see cref="Disabled"/>, raises <see cref="Exit"/> for every body
    /// inside in the order they entered and empties the list; <see cref="OnExit"/> is not called.
    /// </summary>
    public void Disable()
    {
        var collider = Collider;
        if (collider is not null) collider.Enabled = false;
        Disabled();

        // The list is emptied before the listeners hear of it, so one that switches the trigger again
        // finds it empty; nested calls only touch the entries they added to the scratch list.
        int start = _leaving.Count;
        _leaving.AddRange(_enteredObjects);
        _enteredObjects.Clear();
        int end = _leaving.Count;
        for (int i = start; i < end; i++) Exit?.Invoke(_leaving[i].Triggered);
        _leaving.RemoveRange(start, end - start);
    }

    /// <summary>Forgets the bodies held from the last use, without reporting them leaving: the listeners start afresh too.</summary>
    public void OnReused()
    {
        _enteredObjects.Clear();
        _mayHaveMissedExits = false;
        _lastSweepFrame = -1;
    }

    protected virtual void OnEnter(T triggered)
    {
    }

    protected virtual void OnStay(T triggered)
    {
    }

    protected virtual void OnExit(T triggered)
    {
    }

    /// <summary>Runs at the end of <see cref="Enable"/>.</summary>
    protected new virtual void Enabled()
    {
    }

    /// <summary>Runs in <see cref="Disable"/>, after the volume is switched off and before the exits.</summary>
    protected virtual void Disabled()
    {
    }

    protected override void OnCreated() => _collider = TakeCollider();

    protected override void OnFrame(float deltaTime) => Sweep();

    protected override void OnContactEnter(ContactVolume other)
    {
        // Only touching the edge: the stay reports tell when the centre comes in.
        if (!IsInside(other)) return;
        int index = IndexOf(other);
        if (index >= 0)
        {
            // Held already (its volume came back on while inside): it never left, so it stays.
            ReportStay(_enteredObjects[index].Triggered);
            return;
        }
        var triggered = FindTriggered(other);
        if (triggered is null) return;
        Hold(other, triggered);
        Enter?.Invoke(triggered);
        OnEnter(triggered);
    }

    protected override void OnContactStay(ContactVolume other)
    {
        int index = IndexOf(other);
        bool inside = IsInside(other);
        if (index >= 0)
        {
            if (inside) ReportStay(_enteredObjects[index].Triggered);
            else Leave(index); // the centre stepped off while the volumes still touch
            return;
        }
        if (!inside) return;
        var triggered = FindTriggered(other);
        if (triggered is null) return;
        Hold(other, triggered);
        if (RequiresCentreOver)
        {
            // The centre just crossed the edge: that is this body's arrival.
            Enter?.Invoke(triggered);
            OnEnter(triggered);
        }
        else
        {
            ReportStay(triggered);
        }
    }

    protected override void OnContactExit(ContactVolume other)
    {
        int index = IndexOf(other);
        if (index >= 0) Leave(index);
    }

    private void Sweep()
    {
        long frame = World.Clock.FrameCount;
        // A skipped frame means the frame loop had this trigger switched off: leaves may have gone unheard.
        if (_lastSweepFrame >= 0 && frame > _lastSweepFrame + 1) _mayHaveMissedExits = true;
        _lastSweepFrame = frame;

        var collider = Collider;
        if (collider is null)
        {
            ReportMissingCollider();
            return;
        }
        if (_enteredObjects.Count == 0)
        {
            // Whatever enters from now on is heard live: nothing old is left to check, and nothing to
            // sweep until a body comes in.
            _mayHaveMissedExits = false;
            FallAsleep();
            return;
        }
        if (!collider.IsActiveAndEnabled)
        {
            // The physics world forgets a switched-off volume's contacts without a word.
            _mayHaveMissedExits = true;
        }
        bool recheck = _mayHaveMissedExits && collider.IsActiveAndEnabled;
        if (recheck) _mayHaveMissedExits = false;

        for (int i = _enteredObjects.Count - 1; i >= 0; i--)
        {
            if (i >= _enteredObjects.Count) continue; // a listener emptied the list
            var volume = _enteredObjects[i].Volume;
            if (volume.IsDestroyed)
            {
                _enteredObjects.RemoveAt(i);
            }
            else if (!volume.IsActiveAndEnabled || (recheck && !(collider.Overlaps(volume) && IsInside(volume))))
            {
                Leave(i);
            }
        }
        if (_enteredObjects.Count == 0) FallAsleep();
    }

    /// <summary>Holds a body as inside; the first one wakes the trigger, as if it had swept every frame it slept.</summary>
    private void Hold(ContactVolume volume, T triggered)
    {
        if (_enteredObjects.Count == 0 && IsAsleep)
        {
            // Only the frame loop's pauses count as skipped frames, not the sleep.
            if (_lastSweepFrame >= 0) _lastSweepFrame = World.Clock.FrameCount - 1;
            WakeUp();
        }
        _enteredObjects.Add((volume, triggered));
    }

    private bool IsInside(ContactVolume other)
    {
        if (!RequiresCentreOver || Collider is not { } collider) return true;
        // The body's centre at the trigger's own height: only where it stands counts, not how tall it is.
        var centre = other.WorldCenter;
        centre.Y = collider.WorldCenter.Y;
        return collider.ContainsPoint(centre);
    }

    private void ReportStay(T triggered)
    {
        Stay?.Invoke(triggered);
        OnStay(triggered);
    }

    private void Leave(int index)
    {
        var triggered = _enteredObjects[index].Triggered;
        _enteredObjects.RemoveAt(index);
        Exit?.Invoke(triggered);
        OnExit(triggered);
    }

    private int IndexOf(ContactVolume volume)
    {
        for (int i = 0; i < _enteredObjects.Count; i++)
        {
            if (_enteredObjects[i].Volume == volume) return i;
        }
        return -1;
    }

    private ContactVolume? TakeCollider()
    {
        var volume = Entity.GetComponent<ContactVolume>();
        if (volume is not null) volume.IsTrigger = true;
        return volume;
    }

    private void ReportMissingCollider()
    {
        if (_missingColliderReported) return;
        _missingColliderReported = true;
        string kind = GetType().IsGenericType ? $"Trigger<{typeof(T).Name}>" : GetType().Name;
        World.Log.Error($"{kind} on '{Entity.Name}' needs a contact volume on its own entity; it reports nothing until one is added.");
    }

    /// <summary>The T of the body <paramref name="other"/> belongs to, or null (see the class summary).</summary>
    private static T? FindTriggered(ContactVolume other)
    {
        for (var t = other.Transform; t is not null; t = t.Parent)
        {
            var entity = t.Entity;
            var found = entity.GetComponent<T>();
            if (found is not null) return found;
            var body = entity.GetComponent<RigidBody>();
            if (body is not null && body.IsActiveAndEnabled) return null;
        }
        return null;
    }
}
