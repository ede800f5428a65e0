namespace CradleWard.Engine;

/// <summary>
/// Sprite names the desktop painter knows how to draw without image files. A <see cref="UiImage"/> with
/// no sprite is a (rounded) rectangle. Each icon name may end in <see cref="OffSuffix"/> for the same
/// icon struck through (the "off" face of a settings toggle). Other names are looked up among the
/// textures the host registered; an unknown name is drawn as a plain rectangle.
/// </summary>
public static class UiSprites
{
    /// <summary>An ellipse filling the rectangle (a circle when square).</summary>
    public const string Circle = "circle";

    /// <summary>A ring (a circle outline of about a quarter of its radius); radial fills sweep along it.</summary>
    public const string Ring = "ring";

    public const string Dollar = "dollar";
    public const string Baby = "baby";

    /// <summary>An arrow pointing right; turn it with <see cref="UiImage.Rotation"/>.</summary>
    public const string Arrow = "arrow";

    public const string Check = "check";
    public const string Lock = "lock";
    public const string Close = "close";
    public const string Star = "star";
    public const string Video = "video";

    /// <summary>A hand with a pointing finger (the tutorial's joystick hint).</summary>
    public const string Hand = "hand";

    public const string Gear = "gear";
    public const string Sound = "sound";
    public const string Music = "music";
    public const string Vibration = "vibration";
    public const string Plus = "plus";
    public const string Person = "person";
    public const string Bolt = "bolt";
    public const string Clock = "clock";

    /// <summary>Appended to an icon name for the struck-through variant ("sound_off").</summary>
    public const string OffSuffix = "_off";
}
