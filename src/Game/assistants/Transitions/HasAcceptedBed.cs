/// <summary>Becomes ready once some hospital bed holds a mother the assistant can serve; stays ready until re-enabled.</summary>
public sealed class HasAcceptedBed : Transition
{
    protected override void Check(Doctor parent)
    {
        if (!NeedTransit && parent.HasServableMother()) NeedTransit = true;
    }
}
