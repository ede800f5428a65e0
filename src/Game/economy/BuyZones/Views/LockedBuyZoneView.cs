using CradleWard.Engine;

/// <summary>
/// What a locked buy zone shows until enough beds are open: a lock picture instead of the price, and a
/// grey patch with a dashed outline instead of the solid one. The price canvas and the solid patch are
/// switched off while locked; <see cref="RenderUnlocked"/> switches them on and hides the lock and the
/// dashed patch.
/// </summary>
public sealed class LockedBuyZoneView : SceneComponent
{
    private Canvas? _viewCanvas;
    private UiElement? _lockImage;

    /// <summary>The price canvas (switched off while locked).</summary>
    public Canvas? ViewCanvas
    {
        get => _viewCanvas;
        init => _viewCanvas = value;
    }

    /// <summary>The lock picture.</summary>
    public UiElement? LockImage
    {
        get => _lockImage;
        init => _lockImage = value;
    }

    /// <summary>The dashed patch shown while locked.</summary>
    public Entity? LockedPatch { get; init; }

    /// <summary>The solid patch of a zone that takes money.</summary>
    public Entity? OpenPatch { get; init; }

    /// <summary>Shows the price canvas and the solid patch, and hides the lock and the dashed patch.</summary>
    public void RenderUnlocked()
    {
        if (_viewCanvas is not null) _viewCanvas.Enabled = true;
        if (_lockImage is not null) _lockImage.Visible = false;
        LockedPatch?.SetActive(false);
        OpenPatch?.SetActive(true);
    }
}
