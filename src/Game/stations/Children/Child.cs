using CradleWard.Engine;

/// <summary>
/// A newborn, carried on stacks like any item. It is a <see cref="StackableType.Baby"/> from its birth
/// until the conveyor diapers it (<see cref="Transformate"/>), then a
/// <see cref="StackableType.BabyInDiapers"/> until its mother collects it. Its look follows: the
/// newborn's wrap (<see cref="Diaper"/>) shows while it is a baby, the rompers (<see cref="Crawlers"/>)
/// once it is diapered.
/// <para>
/// When a carrier sets it into a baby bed, the bed's zone calls <see cref="WaitMother"/>, which tells
/// whoever listens (its mother) on which baby bed's stack it lies.
/// </para>
/// </summary>
public sealed class Child : Stackable, IReusable
{
    private Entity? _diaper;
    private Entity? _crawlers;
    private StackableType _type = StackableType.Baby;

    /// <summary>Raised with the child and the stack of the baby bed it was put on.</summary>
    public event Action<Child, StackPresenter>? StartWaitingMother;

    /// <summary>The part of the model shown while the child is a newborn.</summary>
    public Entity? Diaper
    {
        get => _diaper;
        init => _diaper = value;
    }

    /// <summary>The part of the model shown once the child is diapered.</summary>
    public Entity? Crawlers
    {
        get => _crawlers;
        init => _crawlers = value;
    }

    public override StackableType Type => _type;

    /// <summary>Turns the newborn into a diapered baby: its kind changes and it changes clothes.</summary>
    public void Transformate()
    {
        _type = StackableType.BabyInDiapers;
        ShowLook();
    }

    /// <summary>Announces that the child lies in the baby bed whose stack is <paramref name="tableStack"/>.</summary>
    public void WaitMother(StackPresenter tableStack)
    {
        ArgumentNullException.ThrowIfNull(tableStack);
        StartWaitingMother?.Invoke(this, tableStack);
    }

    /// <summary>Born again: a newborn in its wrap that nobody follows yet.</summary>
    public void OnReused()
    {
        _type = StackableType.Baby;
        StartWaitingMother = null;
        ShowLook();
    }

    // A fresh copy shows the look of its kind whatever state the template left the two parts in.
    protected override void OnCreated() => ShowLook();

    private void ShowLook()
    {
        bool diapered = _type == StackableType.BabyInDiapers;
        _diaper?.SetActive(!diapered);
        _crawlers?.SetActive(diapered);
    }
}
