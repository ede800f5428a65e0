namespace CradleWard.Engine;

/// <summary>
/// Reads and writes the float of a <see cref="Tweener.To(object, Func{float}, Action{float}, float, float)"/>
/// tween. The typed form calls static lambdas that take the target as an argument, so a fade or a fill
/// started in steady state allocates nothing.
/// </summary>
internal abstract class FloatAccessor
{
    public abstract float Get(Delegate getter, object? target);

    public abstract void Set(Delegate setter, object? target, float value);
}

/// <summary>Getter and setter that captured their target themselves.</summary>
internal sealed class ClosureFloatAccessor : FloatAccessor
{
    public static readonly ClosureFloatAccessor Instance = new();

    public override float Get(Delegate getter, object? target) => ((Func<float>)getter)();

    public override void Set(Delegate setter, object? target, float value) => ((Action<float>)setter)(value);
}

/// <summary>Getter and setter that receive the target as their first argument.</summary>
internal sealed class FloatAccessor<TTarget> : FloatAccessor where TTarget : class
{
    public static readonly FloatAccessor<TTarget> Instance = new();

    public override float Get(Delegate getter, object? target) => ((Func<TTarget, float>)getter)((TTarget)target!);

    public override void Set(Delegate setter, object? target, float value) =>
        ((Action<TTarget, float>)setter)((TTarget)target!, value);
}

/// <summary>Calls a completion callback that takes a state argument, without a closure.</summary>
internal abstract class StateCallbackInvoker
{
    public abstract void Invoke(Delegate callback, object state);
}

internal sealed class StateCallbackInvoker<TState> : StateCallbackInvoker where TState : class
{
    public static readonly StateCallbackInvoker<TState> Instance = new();

    public override void Invoke(Delegate callback, object state) => ((Action<TState>)callback)((TState)state);
}
