using System.Numerics;

namespace CradleWard.Engine;

/// <summary>
/// Builders for common UI entities, so that screens and templates read as a list of widgets. Each
/// creates an entity under <c>parent</c> with a <see cref="RectTransform"/> placed by anchor (also used
/// as the pivot unless one is given), anchored position and size, in canvas units with y down.
/// </summary>
public static class UiFactory
{
    /// <summary>A screen-space canvas at the world's root.</summary>
    public static Canvas CreateScreenCanvas(World world, string name, int sortOrder = 0)
    {
        var canvas = world.CreateEntity(name).AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>A world-space canvas of <paramref name="size"/> canvas units at <paramref name="parent"/>'s origin (a label over a station).</summary>
    public static Canvas CreateWorldCanvas(World world, string name, Vector2 size, Transform? parent = null)
    {
        var canvas = world.CreateEntity(name, parent).AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.WorldSize = size;
        return canvas;
    }

    /// <summary>An empty rectangle (a panel, a container for a grid).</summary>
    public static RectTransform CreateRect(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var entity = parent.Entity.World.CreateEntity(name, parent);
        return entity.AddComponent<RectTransform>().Place(anchor, pivot ?? anchor, position, size);
    }

    /// <summary>An image: a rectangle (rounded by <paramref name="cornerRadius"/>), a shape or an icon.</summary>
    public static UiImage CreateImage(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size,
        UiColor color, string? sprite = null, float cornerRadius = 0f, Vector2? pivot = null)
    {
        var rect = CreateRect(parent, name, anchor, position, size, pivot);
        var image = rect.Entity.AddComponent<UiImage>();
        image.Color = color;
        image.Sprite = sprite;
        image.CornerRadius = cornerRadius;
        return image;
    }

    /// <summary>A text label.</summary>
    public static TextLabel CreateLabel(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size,
        string text, float fontSize, UiColor color, TextAlignment alignment = TextAlignment.Center, Vector2? pivot = null)
    {
        var rect = CreateRect(parent, name, anchor, position, size, pivot);
        var label = rect.Entity.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Alignment = alignment;
        return label;
    }

    /// <summary>A button: a rounded background image that catches the pointer, the button, and an optional caption filling it.</summary>
    public static UiButton CreateButton(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size,
        UiColor color, string? caption = null, float fontSize = 28f, float cornerRadius = 12f, Vector2? pivot = null)
    {
        var background = CreateImage(parent, name, anchor, position, size, color, sprite: null, cornerRadius, pivot);
        var button = background.Entity.AddComponent<UiButton>();
        if (caption is not null)
        {
            var label = background.Entity.World.CreateEntity(name + " caption", background.Transform).AddComponent<TextLabel>();
            label.Text = caption;
            label.FontSize = fontSize;
            label.Bold = true;
        }
        return button;
    }

    /// <summary>
    /// The fixed joystick: a translucent circle of <paramref name="diameter"/> units that catches the
    /// pointer, with a handle of 40% of it at its centre.
    /// </summary>
    public static FixedJoystick CreateJoystick(Transform parent, string name, Vector2 anchor, Vector2 position, float diameter, Vector2? pivot = null)
    {
        var background = CreateImage(parent, name, anchor, position, new Vector2(diameter, diameter),
            new UiColor(1f, 1f, 1f, 0.35f), UiSprites.Circle, pivot: pivot);
        var handle = CreateImage(background.Transform, name + " handle", UiAnchor.Center, Vector2.Zero,
            new Vector2(diameter * 0.4f, diameter * 0.4f), new UiColor(1f, 1f, 1f, 0.85f), UiSprites.Circle);
        handle.RaycastTarget = false;
        var joystick = background.Entity.AddComponent<FixedJoystick>();
        joystick.Handle = handle.Rect;
        return joystick;
    }
}
