namespace Quorvel.Settings;

/// <summary>One closed area of the map as the level gives it: the root that opens and the cameras that show it.</summary>
public sealed class MapZoneSettings
{
    private IReadOnlyList<ViewPoint> _cameras = Array.Empty<ViewPoint>();

    /// <summary>The area's root entity, inactive until the area opens. Required.</summary>
    public CradleWard.Engine.Entity? MapRoot { get; init; }

    /// <summary>What kind of unlock the buy-zone analytics report (a map area is a platform).</summary>
    public UnlockableObjectType Type { get; init; } = UnlockableObjectType.Platform;

    /// <summary>The camera tour shown when the area opens during play, in order (may be empty).</summary>
    public IReadOnlyList<ViewPoint> Cameras
    {
        get => _cameras;
        init => _cameras = value ?? Array.Empty<ViewPoint>();
    }
}
