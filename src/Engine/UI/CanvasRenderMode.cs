namespace CradleWard.Engine;

/// <summary>Where a <see cref="Canvas"/> lives.</summary>
public enum CanvasRenderMode
{
    /// <summary>Over the whole screen, in pixels scaled from the reference resolution.</summary>
    ScreenSpace,

    /// <summary>At its entity's world position, projected onto the screen by the host.</summary>
    WorldSpace,
}
