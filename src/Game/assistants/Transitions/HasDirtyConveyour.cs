/// <summary>Becomes ready once some conveyor has diapered babies waiting at its output; stays ready until re-enabled.</summary>
public sealed class HasDirtyConveyour : Transition
{
    protected override void Check(Doctor parent)
    {
        if (!NeedTransit && parent.HasDirtyConveyour()) NeedTransit = true;
    }
}
