/// <summary>
/// Listens to one mother for the tutorial until her first child is born: then its callbacks run once
/// and it lets go of her.
/// </summary>
public sealed class TutorialMotherExtension
{
    private readonly Mother _mother;
    private readonly Action<Child> _onChildCreated;
    private bool _subscribed;

    public TutorialMotherExtension(Mother mother)
    {
        _mother = mother ?? throw new ArgumentNullException(nameof(mother));
        _onChildCreated = OnChildCreated;
    }

    /// <summary>Raised once, on the mother's first child.</summary>
    public event Action? ChildCreated;

    public void WhenChildCreated(Action action)
    {
        ChildCreated += action;
        if (_subscribed) return;
        _mother.ChildCreated += _onChildCreated;
        _subscribed = true;
    }

    /// <summary>Stops listening to the mother and forgets the callbacks (for good: it does not listen again).</summary>
    public void RemoveSubscribes()
    {
        if (!_subscribed) return;
        _mother.ChildCreated -= _onChildCreated;
        ChildCreated = null;
    }

    private void OnChildCreated(Child child)
    {
        ChildCreated?.Invoke();
        RemoveSubscribes();
    }
}
