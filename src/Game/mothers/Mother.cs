using CradleWard.Engine;

/// <summary>
/// A mother's identity: her children and payer; her visit is driven by her lifecycle components.
/// A hospital bed that takes her in only keeps this reference and carries her scene node; it never
/// calls into her.
/// </summary>
public sealed class Mother : SceneComponent
{
}
