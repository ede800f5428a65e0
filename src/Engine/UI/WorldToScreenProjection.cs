using System.Numerics;

namespace CradleWard.Engine;

/// <summary>
/// Supplied by the host: projects a world point onto the screen (pixels, y down). Answers false when
/// the point is behind the camera. <paramref name="depth"/> is the distance along the view direction;
/// world-space canvases further away are drawn first.
/// </summary>
public delegate bool WorldToScreenProjection(Vector3 worldPoint, out Vector2 screenPoint, out float depth);
