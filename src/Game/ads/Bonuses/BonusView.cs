using CradleWard.Engine;

/// <summary>
/// A bonus button's faces: <see cref="PreviewRoot"/> while the bonus is offered (the button can be
/// pressed), <see cref="ViewRoot"/> while it runs (the button cannot be pressed, so a running bonus is
/// never started again), with the time left as "mm:ss" in <see cref="Timer"/> and the share left as the
/// fill of <see cref="Background"/>. Labels are written without allocating (once per whole second).
/// </summary>
public sealed class BonusView : SceneComponent
{
    /// <summary>The countdown's form: whole minutes and the seconds left over, each at least two digits.</summary>
    public const string TimerFormat = "{0:d2}:{1:d2}";

    private Entity? _previewRoot;
    private Entity? _viewRoot;
    private TextLabel? _timer;
    private UiImage? _background;
    private UiButton? _bonusButton;

    /// <summary>Shown while the bonus is offered.</summary>
    public Entity? PreviewRoot
    {
        get => _previewRoot;
        init => _previewRoot = value;
    }

    /// <summary>Shown while the bonus runs.</summary>
    public Entity? ViewRoot
    {
        get => _viewRoot;
        init => _viewRoot = value;
    }

    /// <summary>The countdown label.</summary>
    public TextLabel? Timer
    {
        get => _timer;
        init => _timer = value;
    }

    /// <summary>The image whose fill shows the share of the bonus left.</summary>
    public UiImage? Background
    {
        get => _background;
        init => _background = value;
    }

    /// <summary>The button that buys the bonus.</summary>
    public UiButton? BonusButton
    {
        get => _bonusButton;
        init => _bonusButton = value;
    }

    /// <summary>The bonus has started: the countdown face, the button locked.</summary>
    public void Enable()
    {
        if (_bonusButton is not null) _bonusButton.Interactable = false;
        _previewRoot?.SetActive(false);
        _viewRoot?.SetActive(true);
    }

    /// <summary>The bonus is over: the offer face, the button free again.</summary>
    public void Disable()
    {
        _viewRoot?.SetActive(false);
        _previewRoot?.SetActive(true);
        if (_bonusButton is not null) _bonusButton.Interactable = true;
    }

    /// <summary>Shows <paramref name="seconds"/> left (125 reads 02:05) and a fill of 1 − <paramref name="normalizedValue"/>.</summary>
    public void UpdateTimer(int seconds, float normalizedValue)
    {
        int left = Math.Max(0, seconds);
        _timer?.SetFormat(TimerFormat, left / 60, left % 60);
        if (_background is not null) _background.FillAmount = Math.Clamp(1f - normalizedValue, 0f, 1f);
    }
}
