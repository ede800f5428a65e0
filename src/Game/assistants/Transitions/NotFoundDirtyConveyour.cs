/// <summary>Becomes ready once no conveyor has babies waiting at its output; stays ready until re-enabled.</summary>
public sealed class NotFoundDirtyConveyour : Transition
{
    protected override void Check(Doctor parent)
    {
        if (!NeedTransit && !parent.HasDirtyConveyour()) NeedTransit = true;
    }
}
