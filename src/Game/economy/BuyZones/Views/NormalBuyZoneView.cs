using CradleWard.Engine;

/// <summary>Marks the view of a normal buy zone; it has no behaviour of its own.</summary>
public sealed class NormalBuyZoneView : SceneComponent
{
}
