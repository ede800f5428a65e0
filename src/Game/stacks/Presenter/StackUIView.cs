using CradleWard.Engine;
using Quorvel.Model;

/// <summary>
/// A small widget that floats over a carried stack and shows how full it is. The stack's presenter
/// binds it on its first frame (<see cref="Init"/>) to its storage and its pile; from then on the widget
/// renders on every addition to and removal from the pile and on every capacity change, with the
/// storage's count and current capacity and the height of the pile's top.
/// <para>
/// It listens only while it is enabled. When it is enabled again after a pause it renders at once, so
/// it never shows a count from before the pause. Kinds add their look through <see cref="Render"/> and
/// their own switching through <see cref="Enable"/> and <see cref="Disable"/>.
/// </para>
/// </summary>
public abstract class StackUIView : SceneComponent
{
    private StackStorage? _stack;
    private IStackableContainer? _stackableContainer;
    private StackUIView? _companion;
    private bool _listening;
    private readonly Action<Stackable> _onAdded;
    private readonly Action _onChanged;

    protected StackUIView()
    {
        _onAdded = _ => RenderNow();
        _onChanged = RenderNow;
    }

    /// <summary>
    /// Another widget over the same pile (the full-stack marker beside the count label): a presenter
    /// binds one widget, and that widget hands the same binding on to its companion.
    /// </summary>
    public StackUIView? Companion
    {
        get => _companion;
        init => _companion = value;
    }

    /// <summary>Whether a storage and a pile are bound.</summary>
    public bool IsBound => _stack is not null;

    /// <summary>
    /// Binds the widget (and its <see cref="Companion"/>) to a storage and the pile that shows it and
    /// renders once. Binding again moves the widget to the new pair.
    /// </summary>
    public void Init(StackStorage stack, IStackableContainer stackableContainer)
    {
        ArgumentNullException.ThrowIfNull(stack);
        ArgumentNullException.ThrowIfNull(stackableContainer);
        StopListening();
        _stack = stack;
        _stackableContainer = stackableContainer;
        if (IsActiveAndEnabled) Listen();
        RenderNow();
        _companion?.Init(stack, stackableContainer);
    }

    /// <summary>Shows the stack's state: its count, its current capacity and the world height of the pile's top.</summary>
    protected abstract void Render(int currentCount, int capacity, float topPositionY);

    /// <summary>Runs when the widget is enabled.</summary>
    protected virtual void Enable()
    {
    }

    /// <summary>Runs when the widget is disabled, after it stopped listening to the stack.</summary>
    protected virtual void Disable()
    {
    }

    protected override void OnEnabled()
    {
        Enable();
        if (_stack is null) return;
        Listen();
        RenderNow();
    }

    protected override void OnDisabled()
    {
        StopListening();
        Disable();
    }

    private void Listen()
    {
        if (_listening) return;
        _listening = true;
        _stackableContainer!.Added += _onAdded;
        _stackableContainer.Removed += _onChanged;
        _stack!.CapacityChanged += _onChanged;
    }

    private void StopListening()
    {
        if (!_listening) return;
        _listening = false;
        _stackableContainer!.Added -= _onAdded;
        _stackableContainer.Removed -= _onChanged;
        _stack!.CapacityChanged -= _onChanged;
    }

    private void RenderNow() => Render(_stack!.Count, _stack.Capacity, _stackableContainer!.FindTopPositionY());
}
