using System.Numerics;
using CradleWard.Engine;

/// <summary>The pieces the rewarded placements share: the violet video badge floating over a zone.</summary>
internal static class RewardWidgets
{
    /// <summary>
    /// A round violet badge with the video sign, on a world-space canvas at <paramref name="position"/>
    /// under <paramref name="parent"/>, facing the camera. Answers the canvas's entity.
    /// </summary>
    public static Entity VideoBadge(Transform parent, string name, Vector3 position, float size)
    {
        var world = parent.Entity.World;
        var canvas = UiFactory.CreateWorldCanvas(world, name, new Vector2(size, size), parent);
        canvas.Transform.LocalPosition = position;
        canvas.AcceptsPointer = false;
        canvas.Entity.AddComponent(new FaceToCamera { XRotate = false });
        var badge = UiFactory.CreateImage(canvas.Transform, "Badge", UiAnchor.Center, Vector2.Zero, new Vector2(size, size), RewardPalette.Badge, UiSprites.Circle);
        badge.RaycastTarget = false;
        var icon = UiFactory.CreateImage(badge.Transform, "Video", UiAnchor.Center, Vector2.Zero, new Vector2(size, size) * 0.6f, RewardPalette.BadgeIcon, UiSprites.Video);
        icon.RaycastTarget = false;
        return canvas.Entity;
    }
}
