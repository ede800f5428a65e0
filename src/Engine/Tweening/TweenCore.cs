using System.Numerics;

namespace CradleWard.Engine;

/// <summary>
/// The pooled state of one tween, of any <see cref="TweenKind"/>. The <see cref="Tweener"/> owns every
/// instance; game code only sees <see cref="Tween"/> handles, which compare <see cref="Version"/> to
/// know whether the tween they were given is still this one.
/// </summary>
internal sealed class TweenCore
{
    /// <summary>Same tolerance as the routines: ten frames of 0.1 s make one whole second.</summary>
    internal const double TimeTolerance = 1e-5;

    public TweenCore(Tweener owner) => Owner = owner;

    public Tweener Owner { get; }

    /// <summary>Grows by one each time a tween ends, so handles of an ended tween go stale at once.</summary>
    public int Version;

    /// <summary>Set when the tween starts to end (and while it lies in the pool).</summary>
    public bool Ended = true;
    public TweenKind Kind;
    public TweenChannel Channel;

    /// <summary>What <see cref="Tweener.Complete"/> and friends look for (an entity is stored as its transform).</summary>
    public object? Target;

    public Transform? Transform;
    public Ease Ease;
    public float Duration;
    public float Delay;
    public double Elapsed;
    public bool RealTime;

    /// <summary>Past its delay (or reached by its sequence): the start value is known.</summary>
    public bool Begun;

    /// <summary>The start value is read again when the tween begins (it waited, so the value may have moved).</summary>
    public bool DeferCapture;

    /// <summary>The tweener has advanced it at least once: its set-up is fixed.</summary>
    public bool Advanced;

    public Vector3 From;
    public Vector3 To;
    public Quaternion RotationFrom;
    public Quaternion RotationTo;

    /// <summary>Punch vector, or shake strength per axis.</summary>
    public Vector3 Amount;

    public int Segments;
    public float Elasticity;
    public float Randomness;
    public bool FadeOut;
    public int ShakeSegment;
    public Vector3 ShakeFrom;
    public Vector3 ShakeTo;
    public Vector3 ShakeDirection;
    public float JumpHeight;
    public int JumpCount;

    public float FloatFrom;
    public float FloatTo;
    public Delegate? Getter;
    public Delegate? Setter;
    public FloatAccessor? Accessor;

    public Action? Callback;
    public Delegate? StateCallback;
    public object? CallbackState;
    public StateCallbackInvoker? StateInvoker;

    public TweenCore? Parent;
    public double SequenceStart;
    public List<TweenCore>? Children;

    /// <summary>Delay plus duration: the room this tween takes on a sequence's time line.</summary>
    public float Span => Delay + Duration;

    public void Reset(TweenKind kind, TweenChannel channel, object? target, Transform? transform, float duration, Ease ease)
    {
        Ended = false;
        Kind = kind;
        Channel = channel;
        Target = target;
        Transform = transform;
        Duration = duration;
        Ease = ease;
        Delay = 0f;
        Elapsed = 0;
        RealTime = false;
        Begun = false;
        DeferCapture = false;
        Advanced = false;
        SequenceStart = 0;
    }

    /// <summary>Drops every reference before the instance goes back to the pool.</summary>
    public void Clear()
    {
        Target = null;
        Transform = null;
        Getter = null;
        Setter = null;
        Accessor = null;
        Callback = null;
        StateCallback = null;
        CallbackState = null;
        StateInvoker = null;
        Parent = null;
        Children = null;
    }

    /// <summary>Reads the start value from the target.</summary>
    public void Capture()
    {
        Begun = true;
        switch (Kind)
        {
            case TweenKind.Vector:
            case TweenKind.Jump:
                From = ReadVector();
                break;
            case TweenKind.Rotation:
                RotationFrom = Transform!.LocalRotation;
                break;
            case TweenKind.Punch:
                if (Channel == TweenChannel.LocalRotation) RotationFrom = Transform!.LocalRotation;
                else From = ReadVector();
                break;
            case TweenKind.Shake:
                if (Channel == TweenChannel.LocalRotation) RotationFrom = Transform!.LocalRotation;
                else From = ReadVector();
                ShakeSegment = 0;
                ShakeFrom = Vector3.Zero;
                ShakeTo = NextShakeWayPoint(0);
                break;
            case TweenKind.Float:
                FloatFrom = Accessor!.Get(Getter!, Target);
                break;
        }
    }

    /// <summary>Brings the target to where the tween is at <see cref="Elapsed"/>; ends it when its time is up.</summary>
    public void Evaluate()
    {
        if (Ended) return;
        if (IsTargetGone())
        {
            Finish(complete: false);
            return;
        }
        double active = Elapsed - Delay;
        if (active < 0) return;
        if (Kind == TweenKind.Sequence)
        {
            Begun = true;
            EvaluateChildren(active);
            if (!Ended && active + TimeTolerance >= Duration) Finish(complete: true);
            return;
        }
        if (active + TimeTolerance >= Duration)
        {
            Finish(complete: true);
            return;
        }
        try
        {
            if (!Begun)
            {
                if (DeferCapture) Capture();
                Begun = true;
            }
            Apply(Easing.Evaluate(Ease, (float)(active / Duration)));
        }
        catch (Exception ex)
        {
            Fail(ex);
        }
    }

    /// <summary>
    /// Ends the tween. With <paramref name="complete"/> the target jumps to the end value and the
    /// completion callback runs (after those of a sequence's children); otherwise the target stays where it is.
    /// A tween whose target was destroyed always ends silently.
    /// </summary>
    public void Finish(bool complete)
    {
        if (Ended) return;
        Ended = true; // from here on, setters and callbacks that reach this tween again find it ended
        if (complete && IsTargetGone()) complete = false;
        if (Kind == TweenKind.Sequence)
        {
            Begun = true;
            FinishChildren(complete);
        }
        else if (complete)
        {
            try
            {
                if (!Begun)
                {
                    if (DeferCapture) Capture();
                    Begun = true;
                }
                ApplyEnd();
            }
            catch (Exception ex)
            {
                Owner.ReportFailure(ex, this);
                complete = false;
            }
        }
        Version++;
        Owner.OnEnded(this);
        if (complete) InvokeCallback();
    }

    public bool IsTargetGone() => IsGone(Target);

    /// <summary>Whether a target's entity or component has been destroyed.</summary>
    public static bool IsGone(object? target) => target switch
    {
        Transform t => t.Entity.IsDestroyed,
        SceneComponent c => c.IsDestroyed,
        _ => false,
    };

    private void Fail(Exception ex)
    {
        Owner.ReportFailure(ex, this);
        Finish(complete: false);
    }

    private void EvaluateChildren(double active)
    {
        var children = Children!;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.Ended) continue;
            double local = active - child.SequenceStart;
            if (local < 0) break; // children are kept in order of their start
            child.Elapsed = local;
            child.Evaluate();
        }
    }

    private void FinishChildren(bool complete)
    {
        var children = Children!;
        for (int i = 0; i < children.Count; i++) children[i].Finish(complete);
    }

    private void InvokeCallback()
    {
        try
        {
            if (Callback is not null) Callback();
            else if (StateCallback is not null) StateInvoker!.Invoke(StateCallback, CallbackState!);
        }
        catch (Exception ex)
        {
            Owner.ReportFailure(ex, this);
        }
    }

    private void Apply(float e)
    {
        switch (Kind)
        {
            case TweenKind.Vector:
                WriteVector(Vector3.Lerp(From, To, e));
                break;
            case TweenKind.Rotation:
                // Slerp goes the short way round: it flips the end when the two lie more than half a turn apart.
                Transform!.LocalRotation = Quaternion.Slerp(RotationFrom, RotationTo, e);
                break;
            case TweenKind.Punch:
                WriteOffset(Oscillation.Punch(Amount, Segments, Elasticity, e));
                break;
            case TweenKind.Shake:
                WriteOffset(ShakeOffset(e));
                break;
            case TweenKind.Jump:
            {
                var p = Vector3.Lerp(From, To, e);
                p.Y += JumpHeight * Oscillation.JumpArc(e, JumpCount);
                Transform!.LocalPosition = p;
                break;
            }
            case TweenKind.Float:
                Accessor!.Set(Setter!, Target, FloatFrom + (FloatTo - FloatFrom) * e);
                break;
        }
    }

    private void ApplyEnd()
    {
        switch (Kind)
        {
            case TweenKind.Vector:
            case TweenKind.Jump:
                WriteVector(To);
                break;
            case TweenKind.Rotation:
                Transform!.LocalRotation = RotationTo;
                break;
            case TweenKind.Punch:
            case TweenKind.Shake:
                if (Channel == TweenChannel.LocalRotation) Transform!.LocalRotation = RotationFrom;
                else WriteVector(From);
                break;
            case TweenKind.Float:
                Accessor!.Set(Setter!, Target, FloatTo);
                break;
        }
    }

    private Vector3 ShakeOffset(float e)
    {
        float p = Math.Clamp(e, 0f, 1f) * Segments;
        int segment = Math.Min((int)p, Segments - 1);
        // Way points are drawn as the shake reaches them; an ease that turns back never un-draws one.
        if (segment < ShakeSegment) segment = ShakeSegment;
        while (ShakeSegment < segment)
        {
            ShakeSegment++;
            ShakeFrom = ShakeTo;
            ShakeTo = NextShakeWayPoint(ShakeSegment);
        }
        float local = Math.Clamp(p - segment, 0f, 1f);
        return Vector3.Lerp(ShakeFrom, ShakeTo, Easing.Evaluate(Ease.InOutSine, local));
    }

    private Vector3 NextShakeWayPoint(int index)
    {
        if (index >= Segments - 1) return Vector3.Zero; // the last swing lands on the start
        var random = Owner.World.Random;
        ShakeDirection = index == 0
            ? Oscillation.RandomDirection(random)
            : Oscillation.NextShakeDirection(random, ShakeDirection, Randomness);
        float strength = FadeOut ? (Segments - index) / (float)Segments : 1f;
        return ShakeDirection * Amount * strength;
    }

    private Vector3 ReadVector() => Channel switch
    {
        TweenChannel.LocalPosition => Transform!.LocalPosition,
        TweenChannel.WorldPosition => Transform!.Position,
        TweenChannel.LocalScale => Transform!.LocalScale,
        _ => Vector3.Zero,
    };

    private void WriteVector(Vector3 value)
    {
        switch (Channel)
        {
            case TweenChannel.LocalPosition:
                Transform!.LocalPosition = value;
                break;
            case TweenChannel.WorldPosition:
                Transform!.Position = value;
                break;
            case TweenChannel.LocalScale:
                Transform!.LocalScale = value;
                break;
        }
    }

    private void WriteOffset(Vector3 offset)
    {
        if (Channel == TweenChannel.LocalRotation)
            Transform!.LocalRotation = RotationFrom * Oscillation.FromEulerDegrees(offset);
        else
            WriteVector(From + offset);
    }
}
