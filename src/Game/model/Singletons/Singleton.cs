using CradleWard.Engine;

/// <summary>
/// Base of the components that exist once per game (<see cref="Singleton{T}"/>). Their registry lives
/// in the running <see cref="World"/>, never in process statics, so two worlds never share one.
/// </summary>
public abstract class Singleton : SceneComponent
{
    /// <summary>True once the current world's application is quitting; instances answer null from then on.</summary>
    public static bool Quitting => World.CurrentOrNull?.Quitting ?? false;
}
