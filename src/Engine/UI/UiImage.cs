namespace CradleWard.Engine;

/// <summary>
/// A coloured shape or icon filling the element's rectangle (icons keep their aspect, centred). With
/// <see cref="FillAmount"/> below 1 only part of it is drawn: a bar from <see cref="FillOrigin"/>
/// (horizontal, vertical) or a pie sector (radial, the countdown of a timer widget).
/// </summary>
public sealed class UiImage : UiElement
{
    private float _fillAmount = 1f;

    /// <summary>What to draw: null for a rectangle, a <see cref="UiSprites"/> name, or a texture the host registered.</summary>
    public string? Sprite { get; set; }

    /// <summary>Corner radius of a rectangle in canvas units (0: square corners).</summary>
    public float CornerRadius { get; set; }

    /// <summary>Clockwise turn of an icon in degrees (an arrow pointing down is 90).</summary>
    public float Rotation { get; set; }

    /// <summary>Shown share from 0 to 1 (clamped; NaN reads as 0). A fade or countdown target.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public ImageFillMethod FillMethod { get; set; } = ImageFillMethod.Horizontal;

    public FillOrigin FillOrigin { get; set; } = FillOrigin.Default;

    /// <summary>Direction of a radial fill on screen.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Whether only part of the image is drawn.</summary>
    public bool IsPartlyFilled => _fillAmount < 1f;

    /// <summary>The filled part of <see cref="UiComponent.ScreenRect"/> for a horizontal or vertical fill (the whole rectangle otherwise).</summary>
    public UiRect GetFillRect()
    {
        var r = ScreenRect;
        float f = _fillAmount;
        switch (FillMethod)
        {
            case ImageFillMethod.Horizontal:
                float w = r.Width * f;
                return FillOrigin == FillOrigin.Right ? new UiRect(r.Right - w, r.Y, w, r.Height) : new UiRect(r.X, r.Y, w, r.Height);
            case ImageFillMethod.Vertical:
                float h = r.Height * f;
                return FillOrigin == FillOrigin.Top ? new UiRect(r.X, r.Y, r.Width, h) : new UiRect(r.X, r.Bottom - h, r.Width, h);
            default:
                return r;
        }
    }

    /// <summary>
    /// The sector of a radial fill in screen degrees (0 points right, angles grow clockwise on screen as y
    /// runs down), with <paramref name="startDegrees"/> not above <paramref name="endDegrees"/>.
    /// </summary>
    public void GetRadialFillAngles(out float startDegrees, out float endDegrees)
    {
        float origin = FillOrigin switch
        {
            FillOrigin.Right => 0f,
            FillOrigin.Bottom => 90f,
            FillOrigin.Left => 180f,
            _ => -90f,
        };
        float sweep = 360f * _fillAmount;
        if (FillClockwise)
        {
            startDegrees = origin;
            endDegrees = origin + sweep;
        }
        else
        {
            startDegrees = origin - sweep;
            endDegrees = origin;
        }
    }
}
