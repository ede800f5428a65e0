namespace CradleWard.Engine;

/// <summary>Value animations of one world, advanced once per frame in scaled time after the routines.</summary>
public sealed class Tweener
{
    private readonly World _world;

    internal Tweener(World world) => _world = world;

    internal World World => _world;

    internal void Update(float deltaTime)
    {
        _ = deltaTime; // animations are added on top of this
    }
}
