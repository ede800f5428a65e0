using System.Numerics;

namespace CradleWard.Engine;

/// <summary>
/// Value animations of one world: transforms moved, turned, scaled, punched, shaken and hopped, and
/// plain floats (a UI group's alpha, an image's fill) driven from a start to an end value.
/// <para>
/// Every start call returns a <see cref="Tween"/> handle for fluent settings (ease, delay, real time,
/// completion callback) and for stopping it. A tween reads its start value in the start call (or when
/// its delay ends, or when its sequence reaches it) and first moves in the next tween step of the world:
/// the same frame when started from a frame hook or a routine, the next one when started from a
/// late-frame hook or from a tween callback. The tween step runs once per frame, after the routines;
/// tweens follow scaled time (a time scale of 0 freezes them) unless set to real time. A tween reaches
/// its end value exactly when its duration is up (a duration of 0 ends in its first step), then runs
/// its completion callback. Tweens of one target run in start order, so when two write the same value
/// in a frame (a move and a jump to the same point) the later one shows.
/// </para>
/// <para>
/// The target of a transform animation is its <see cref="Transform"/>; an <see cref="Entity"/> passed to
/// <see cref="Complete"/>, <see cref="Kill"/> or <see cref="IsTweening"/> stands for its transform. A
/// tween whose target entity (or target component) was destroyed stops without its callback and without
/// an error. Exceptions from callbacks and float setters are written to the world's log; a failing setter
/// ends its tween.
/// </para>
/// <para>
/// Tweens are pooled: once the pool and the lists have grown to the busiest moment, starting a tween
/// with a cached callback (or a static lambda with a state argument) and running it to its end
/// allocates nothing.
/// </para>
/// </summary>
public sealed class Tweener
{
    private const int FirstBatch = 16;

    private readonly World _world;
    private readonly List<TweenCore> _tweens = new();
    private readonly Stack<TweenCore> _pool = new();
    private readonly Stack<List<TweenCore>> _listPool = new();
    private readonly List<TweenCore> _releaseScratch = new();
    private readonly Dictionary<object, int> _countByTarget = new(ReferenceEqualityComparer.Instance);
    private bool _hasEnded;
    private int _activeCount;
    private int _made;

    internal Tweener(World world) => _world = world;

    /// <summary>
    /// The ease every new tween starts with: <see cref="Ease.OutQuad"/>, a quick start that slows into
    /// the end value, unless the game sets another.
    /// </summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Tweens started and not yet ended (sequence children included).</summary>
    public int Count => _activeCount;

    internal World World => _world;

    /// <summary>Moves the local position to <paramref name="endValue"/> over <paramref name="duration"/> seconds.</summary>
    public Tween LocalMove(Transform target, Vector3 endValue, float duration)
    {
        var core = Rent(TweenKind.Vector, TweenChannel.LocalPosition, target, duration);
        core.To = endValue;
        return Launch(core);
    }

    /// <summary>Moves the world position to <paramref name="endValue"/>, following the parent if it moves meanwhile.</summary>
    public Tween Move(Transform target, Vector3 endValue, float duration)
    {
        var core = Rent(TweenKind.Vector, TweenChannel.WorldPosition, target, duration);
        core.To = endValue;
        return Launch(core);
    }

    /// <summary>Turns the local rotation to <paramref name="endValue"/> the shortest way (spherical interpolation).</summary>
    public Tween LocalRotate(Transform target, Quaternion endValue, float duration)
    {
        var core = Rent(TweenKind.Rotation, TweenChannel.LocalRotation, target, duration);
        core.RotationTo = Quaternion.Normalize(endValue);
        return Launch(core);
    }

    /// <summary>Scales the local scale to <paramref name="endValue"/>.</summary>
    public Tween Scale(Transform target, Vector3 endValue, float duration)
    {
        var core = Rent(TweenKind.Vector, TweenChannel.LocalScale, target, duration);
        core.To = endValue;
        return Launch(core);
    }

    /// <summary>Scales the local scale to <paramref name="endValue"/> on every axis.</summary>
    public Tween Scale(Transform target, float endValue, float duration) =>
        Scale(target, new Vector3(endValue), duration);

    /// <summary>
    /// Punches the local position: out by <paramref name="punch"/>, back past the start by
    /// <paramref name="elasticity"/> (0..1) of the swing, and so on, weaker each time, landing exactly on
    /// the start after <paramref name="duration"/>. <paramref name="vibrato"/> is swings per second, as the
    /// usual tween services count it (never fewer than two swings in all).
    /// </summary>
    public Tween PunchPosition(Transform target, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(TweenChannel.LocalPosition, target, punch, duration, vibrato, elasticity);

    /// <summary>Punches the local scale (a pop): see <see cref="PunchPosition"/>; the scale ends exactly where it started.</summary>
    public Tween PunchScale(Transform target, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(TweenChannel.LocalScale, target, punch, duration, vibrato, elasticity);

    /// <summary>Punches the local rotation by Euler angles in degrees (x, y, z about the local axes): see <see cref="PunchPosition"/>.</summary>
    public Tween PunchRotation(Transform target, Vector3 punchDegrees, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(TweenChannel.LocalRotation, target, punchDegrees, duration, vibrato, elasticity);

    /// <summary>
    /// Shakes the local position with jolts of up to <paramref name="strength"/> per axis,
    /// <paramref name="vibrato"/> jolts per second, each turned up to <paramref name="randomness"/> degrees
    /// (0..180) from straight back; with <paramref name="fadeOut"/> the jolts weaken to nothing. Directions
    /// come from the world's random source. The position ends exactly where it started.
    /// </summary>
    public Tween ShakePosition(Transform target, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Shake(TweenChannel.LocalPosition, target, duration, strength, vibrato, randomness, fadeOut);

    /// <summary>Shakes the local position by up to <paramref name="strength"/> on every axis: see the vector form.</summary>
    public Tween ShakePosition(Transform target, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        ShakePosition(target, duration, new Vector3(strength), vibrato, randomness, fadeOut);

    /// <summary>Shakes the local scale: see <see cref="ShakePosition(Transform, float, Vector3, int, float, bool)"/>.</summary>
    public Tween ShakeScale(Transform target, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Shake(TweenChannel.LocalScale, target, duration, strength, vibrato, randomness, fadeOut);

    /// <summary>Shakes the local scale by up to <paramref name="strength"/> on every axis.</summary>
    public Tween ShakeScale(Transform target, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        ShakeScale(target, duration, new Vector3(strength), vibrato, randomness, fadeOut);

    /// <summary>Shakes the local rotation by up to <paramref name="strengthDegrees"/> Euler degrees per axis.</summary>
    public Tween ShakeRotation(Transform target, float duration, Vector3 strengthDegrees, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Shake(TweenChannel.LocalRotation, target, duration, strengthDegrees, vibrato, randomness, fadeOut);

    /// <summary>Shakes the local rotation by up to <paramref name="strengthDegrees"/> degrees about every axis.</summary>
    public Tween ShakeRotation(Transform target, float duration, float strengthDegrees = 90f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        ShakeRotation(target, duration, new Vector3(strengthDegrees), vibrato, randomness, fadeOut);

    /// <summary>
    /// Moves the local position to <paramref name="endValue"/> in <paramref name="jumpCount"/> equal hops
    /// that rise <paramref name="jumpHeight"/> above the straight line (along the parent's up axis). The
    /// ease shapes the progress along the path, so with <see cref="Ease.Linear"/> one hop peaks at half time.
    /// </summary>
    public Tween LocalJump(Transform target, Vector3 endValue, float jumpHeight, int jumpCount, float duration)
    {
        if (jumpCount < 1) throw new ArgumentOutOfRangeException(nameof(jumpCount));
        if (!float.IsFinite(jumpHeight)) throw new ArgumentOutOfRangeException(nameof(jumpHeight));
        var core = Rent(TweenKind.Jump, TweenChannel.LocalPosition, target, duration);
        core.To = endValue;
        core.JumpHeight = jumpHeight;
        core.JumpCount = jumpCount;
        return Launch(core);
    }

    /// <summary>
    /// Drives a float from its current value (read through <paramref name="getter"/> now) to
    /// <paramref name="endValue"/>, writing it through <paramref name="setter"/> every frame. The tween
    /// belongs to <paramref name="target"/> (for <see cref="Complete"/>, <see cref="Kill"/>,
    /// <see cref="IsTweening"/>; a destroyed component target stops it). The getter and setter usually
    /// capture their target, which allocates: steady-state code uses the typed form.
    /// </summary>
    public Tween To(object target, Func<float> getter, Action<float> setter, float endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var core = RentFloat(target, duration, endValue);
        core.Getter = getter;
        core.Setter = setter;
        core.Accessor = ClosureFloatAccessor.Instance;
        return Launch(core);
    }

    /// <summary>
    /// As the untyped form, with a getter and setter that receive the target, so static lambdas do and
    /// nothing is allocated: <c>tweens.To(group, static g => g.Alpha, static (g, a) => g.Alpha = a, 1f, 0.5f)</c>.
    /// </summary>
    public Tween To<TTarget>(TTarget target, Func<TTarget, float> getter, Action<TTarget, float> setter, float endValue, float duration)
        where TTarget : class
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var core = RentFloat(target, duration, endValue);
        core.Getter = getter;
        core.Setter = setter;
        core.Accessor = FloatAccessor<TTarget>.Instance;
        return Launch(core);
    }

    /// <summary>
    /// An empty time line to fill with <see cref="CradleWard.Engine.Sequence.Append"/>,
    /// <see cref="CradleWard.Engine.Sequence.Insert"/> and friends in this frame. <paramref name="target"/>,
    /// when given, lets <see cref="Complete"/> and <see cref="Kill"/> reach the whole sequence.
    /// </summary>
    public Sequence Sequence(object? target = null)
    {
        var core = Rent(TweenKind.Sequence, TweenChannel.LocalPosition, target is null ? null : Normalize(target), null, 0f);
        core.Children = _listPool.Count > 0 ? _listPool.Pop() : new List<TweenCore>();
        Add(core);
        core.Begun = true;
        return new Sequence(core);
    }

    /// <summary>
    /// Jumps every active tween of <paramref name="target"/> to its end value and runs their completion
    /// callbacks, once each, in start order. Tweens that those callbacks start are not completed. Answers
    /// how many tweens were completed.
    /// </summary>
    public int Complete(object target) => EndAll(target, complete: true);

    /// <summary>Stops every active tween of <paramref name="target"/> where it is, without callbacks; answers how many.</summary>
    public int Kill(object target) => EndAll(target, complete: false);

    /// <summary>Whether <paramref name="target"/> has an active tween (waiting out a delay counts; a destroyed target has none).</summary>
    public bool IsTweening(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        target = Normalize(target);
        return _countByTarget.ContainsKey(target) && !TweenCore.IsGone(target);
    }

    /// <summary>Stops every tween of the world, without callbacks.</summary>
    public void KillAll()
    {
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var core = _tweens[i];
            if (!core.Ended && core.Parent is null) core.Finish(complete: false);
        }
    }

    /// <summary>The tween step of the frame: every tween started before it advances by the frame's time.</summary>
    internal void Update(float deltaTime)
    {
        float realDeltaTime = _world.Clock.UnscaledDeltaTime;
        int count = _tweens.Count; // tweens started by callbacks during this step wait for the next frame
        for (int i = 0; i < count; i++)
        {
            var core = _tweens[i];
            if (core.Ended || core.Parent is not null) continue; // sequence children move on their sequence's clock
            core.Advanced = true;
            core.Elapsed += core.RealTime ? realDeltaTime : deltaTime;
            core.Evaluate();
        }
        if (_hasEnded) Compact();
    }

    internal void OnEnded(TweenCore core)
    {
        _activeCount--;
        _hasEnded = true;
        var target = core.Target;
        if (target is null) return;
        if (_countByTarget.TryGetValue(target, out int n) && n > 1) _countByTarget[target] = n - 1;
        else _countByTarget.Remove(target);
    }

    internal void ReportFailure(Exception exception, TweenCore core) =>
        _world.Log.Exception(exception, $"{core.Kind} tween of {Describe(core.Target)}");

    /// <summary>Moves <paramref name="child"/> from the tweener's own update onto <paramref name="sequence"/>'s time line.</summary>
    internal void AddToSequence(TweenCore sequence, TweenCore child, double atTime)
    {
        if (child == sequence) throw new ArgumentException("A sequence cannot contain itself.", nameof(child));
        if (child.Owner != this) throw new ArgumentException("The tween belongs to another world.", nameof(child));
        if (child.Parent is not null) throw new ArgumentException("The tween is already in a sequence.", nameof(child));
        if (child.Advanced) throw new ArgumentException("The tween has already started moving.", nameof(child));
        child.Parent = sequence;
        child.SequenceStart = atTime;
        child.Begun = false;
        child.DeferCapture = true;
        // Keep the children in order of their start (stable), so the sequence can stop at the first one not yet due.
        var children = sequence.Children!;
        int at = children.Count;
        while (at > 0 && children[at - 1].SequenceStart > atTime) at--;
        children.Insert(at, child);
        sequence.Duration = (float)Math.Max(sequence.Duration, atTime + child.Span);
    }

    internal TweenCore NewCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var core = Rent(TweenKind.Callback, TweenChannel.LocalPosition, null, null, 0f);
        core.Callback = callback;
        Add(core);
        return core;
    }

    private Tween Punch(TweenChannel channel, Transform target, Vector3 punch, float duration, int vibrato, float elasticity)
    {
        var core = Rent(TweenKind.Punch, channel, target, duration);
        core.Amount = punch;
        core.Segments = Oscillation.Segments(vibrato, duration);
        core.Elasticity = Math.Clamp(elasticity, 0f, 1f);
        return Launch(core);
    }

    private Tween Shake(TweenChannel channel, Transform target, float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut)
    {
        var core = Rent(TweenKind.Shake, channel, target, duration);
        core.Amount = strength;
        core.Segments = Oscillation.Segments(vibrato, duration);
        core.Randomness = Math.Clamp(randomness, 0f, 180f);
        core.FadeOut = fadeOut;
        return Launch(core);
    }

    private TweenCore Rent(TweenKind kind, TweenChannel channel, Transform target, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (target.Entity.World != _world) throw new ArgumentException("The transform belongs to another world.", nameof(target));
        return Rent(kind, channel, target, target, duration);
    }

    private TweenCore RentFloat(object target, float duration, float endValue)
    {
        var core = Rent(TweenKind.Float, TweenChannel.LocalPosition, Normalize(target), null, duration);
        core.FloatTo = endValue;
        return core;
    }

    private TweenCore Rent(TweenKind kind, TweenChannel channel, object? target, Transform? transform, float duration)
    {
        if (!(duration >= 0f) || float.IsInfinity(duration)) throw new ArgumentOutOfRangeException(nameof(duration));
        var core = _pool.Count > 0 ? _pool.Pop() : Make();
        core.Reset(kind, channel, target, transform, duration, DefaultEase);
        return core;
    }

    /// <summary>
    /// More tweens at once than ever before: as many new ones are made as there are already (at least
    /// <see cref="FirstBatch"/>), and every list of the tweens gets room for all of them, so a busy
    /// moment grows the tweens once rather than one tween at a time, and a game that stays about as
    /// busy never grows them again.
    /// </summary>
    private TweenCore Make()
    {
        int batch = Math.Max(FirstBatch, _made);
        _made += batch;
        _tweens.EnsureCapacity(_made);
        _pool.EnsureCapacity(_made);
        _releaseScratch.EnsureCapacity(_made);
        _countByTarget.EnsureCapacity(_made);
        for (int i = 1; i < batch; i++) _pool.Push(new TweenCore(this));
        return new TweenCore(this);
    }

    /// <summary>Reads the start value and puts the tween into the update.</summary>
    private Tween Launch(TweenCore core)
    {
        try
        {
            core.Capture();
        }
        catch
        {
            core.Ended = true;
            core.Clear();
            _pool.Push(core);
            throw;
        }
        Add(core);
        return new Tween(core);
    }

    private void Add(TweenCore core)
    {
        _tweens.Add(core);
        _activeCount++;
        var target = core.Target;
        if (target is null) return;
        _countByTarget.TryGetValue(target, out int n);
        _countByTarget[target] = n + 1;
    }

    private int EndAll(object target, bool complete)
    {
        ArgumentNullException.ThrowIfNull(target);
        target = Normalize(target);
        if (!_countByTarget.ContainsKey(target)) return 0;
        int ended = 0;
        int count = _tweens.Count; // tweens started by the callbacks below are left running
        for (int i = 0; i < count; i++)
        {
            var core = _tweens[i];
            if (core.Ended || !ReferenceEquals(core.Target, target)) continue;
            if (!core.IsTargetGone()) ended++; // a destroyed target's tweens were over already, only not yet swept
            core.Finish(complete);
        }
        return ended;
    }

    /// <summary>Takes ended tweens out of the list; a whole sequence goes back to the pool when its top ends.</summary>
    private void Compact()
    {
        _hasEnded = false;
        int write = 0;
        for (int read = 0; read < _tweens.Count; read++)
        {
            var core = _tweens[read];
            if (!core.Ended)
            {
                _tweens[write++] = core;
                continue;
            }
            // A child stays referenced by its sequence until the sequence itself is released.
            if (core.Parent is null) _releaseScratch.Add(core);
        }
        _tweens.RemoveRange(write, _tweens.Count - write);
        for (int i = 0; i < _releaseScratch.Count; i++) Release(_releaseScratch[i]);
        _releaseScratch.Clear();
    }

    private void Release(TweenCore core)
    {
        var children = core.Children;
        if (children is not null)
        {
            for (int i = 0; i < children.Count; i++) Release(children[i]);
            children.Clear();
            _listPool.Push(children);
        }
        core.Clear();
        _pool.Push(core);
    }

    /// <summary>An entity stands for its transform, which is what transform tweens are keyed to.</summary>
    private static object Normalize(object target) => target is Entity entity ? entity.Transform : target;

    private static string Describe(object? target) => target switch
    {
        null => "a sequence",
        Transform t => $"'{t.Entity.Name}'",
        SceneComponent c => $"{c.GetType().Name} on '{c.Entity.Name}'",
        _ => target.GetType().Name,
    };
}
