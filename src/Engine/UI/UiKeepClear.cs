using System.Numerics;

namespace CradleWard.Engine;

/// <summary>
/// A box in the world that world-space labels must not cover on screen: the character the player
/// steers, say. Each layout pass projects the box (<see cref="Center"/> and <see cref="Size"/> in the
/// entity's space) onto the screen; a decluttered canvas (<see cref="Canvas.Declutter"/>) overlapping
/// that rectangle is faded, unless its <see cref="Canvas.DeclutterPriority"/> is above
/// <see cref="Priority"/> or it hangs below this entity (the character's own labels).
/// </summary>
public sealed class UiKeepClear : SceneComponent
{
    /// <summary>Centre of the box, in the entity's space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>Size of the box, in the entity's space.</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>Canvases of a higher declutter priority may cover the box (a progress ring over the spot it stands on).</summary>
    public int Priority { get; set; }

    /// <summary>Where the box lay on screen at the last layout pass, and whether it was in front of the camera.</summary>
    public UiRect ScreenRect { get; private set; }

    public bool IsOnScreen { get; private set; }

    protected internal override void OnEnabled() => UiSystem.Of(World).Register(this);

    protected internal override void OnDisabled()
    {
        IsOnScreen = false;
        UiSystem.Of(World).Unregister(this);
    }

    /// <summary>Projects the box's corners; false (and not on screen) when any lies behind the camera.</summary>
    internal bool Place(WorldToScreenProjection project)
    {
        var half = Size * 0.5f;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int corner = 0; corner < 8; corner++)
        {
            var local = Center + new Vector3(
                (corner & 1) == 0 ? -half.X : half.X,
                (corner & 2) == 0 ? -half.Y : half.Y,
                (corner & 4) == 0 ? -half.Z : half.Z);
            if (!project(Transform.TransformPoint(local), out var point, out _))
            {
                IsOnScreen = false;
                return false;
            }
            minX = MathF.Min(minX, point.X);
            minY = MathF.Min(minY, point.Y);
            maxX = MathF.Max(maxX, point.X);
            maxY = MathF.Max(maxY, point.Y);
        }
        ScreenRect = new UiRect(minX, minY, maxX - minX, maxY - minY);
        IsOnScreen = true;
        return true;
    }
}
