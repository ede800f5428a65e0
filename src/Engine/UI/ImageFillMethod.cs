namespace CradleWard.Engine;

/// <summary>How a <see cref="UiImage"/> shows a fill amount below 1.</summary>
public enum ImageFillMethod
{
    /// <summary>A bar growing sideways from the fill origin (left by default).</summary>
    Horizontal,

    /// <summary>A bar growing up or down from the fill origin (bottom by default).</summary>
    Vertical,

    /// <summary>A pie sector sweeping round from the fill origin (top by default), clockwise unless told otherwise.</summary>
    Radial360,
}
