using CradleWard.Engine;

/// <summary>
/// What a locked buy zone shows until enough beds are open: a lock picture instead of the price. The
/// price canvas is switched off while locked; <see cref="RenderUnlocked"/> switches it on and hides the lock.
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

    /// <summary>Shows the price canvas and hides the lock.</summary>
    public void RenderUnlocked()
    {
        if (_viewCanvas is not null) _viewCanvas.Enabled = true;
        if (_lockImage is not null) _lockImage.Visible = false;
    }
}
