using CradleWard.Engine;

/// <summary>
/// A tappable button in the world (over a place that can be opened). It starts hidden; the level's
/// wiring shows it with <see cref="Enable"/> (fading in and clickable) and hides it with
/// <see cref="Disable"/>. A click of its UI button raises <see cref="Clicked"/>; so does a tap that
/// <see cref="UnlockButtonRaycast"/> finds on it while <see cref="CanClick"/>, and <see cref="Click"/>
/// while <see cref="CanClick"/>.
/// <para>
/// One tap is one <see cref="Clicked"/>: the same press can reach the button both ways (the UI system
/// clicks the top-most button when the press comes up over it, the ray finds every button under the
/// press), so the ray leaves alone a button the UI system holds or has already clicked for that press.
/// </para>
/// </summary>
public sealed class UnlockZoneButton : SceneComponent
{
    /// <summary>Default seconds of a fade in or out.</summary>
    public const float DefaultFadeDuration = 0.5f;

    private readonly Action _onButtonClicked;
    private UiButton? _button;
    private UiGroup? _canvasGroup;
    private float _fadeDuration = DefaultFadeDuration;
    private FadeAnimation? _fadeAnimation;
    private int _buttonClickPress = -1;

    public UnlockZoneButton()
    {
        _onButtonClicked = OnButtonClicked;
    }

    /// <summary>Raised on a click or tap (see the class summary).</summary>
    public event Action? Clicked;

    /// <summary>The UI button.</summary>
    public UiButton? Button
    {
        get => _button;
        init => _button = value;
    }

    /// <summary>The group that fades.</summary>
    public UiGroup? CanvasGroup
    {
        get => _canvasGroup;
        init => _canvasGroup = value;
    }

    /// <summary>Seconds of a fade (0.5 by default).</summary>
    public float FadeDuration
    {
        get => _fadeDuration;
        init => _fadeDuration = value;
    }

    /// <summary>Whether the button is shown and taps count; set by <see cref="Enable"/> and <see cref="Disable"/>.</summary>
    public bool CanClick { get; private set; }

    /// <summary>Shows the button and makes it clickable.</summary>
    public void Enable()
    {
        CanClick = true;
        _fadeAnimation?.Enable(_fadeDuration);
    }

    /// <summary>Hides the button and stops taps counting.</summary>
    public void Disable()
    {
        CanClick = false;
        _fadeAnimation?.Disable(_fadeDuration);
    }

    /// <summary>Raises <see cref="Clicked"/> when <see cref="CanClick"/>.</summary>
    public void Click()
    {
        if (CanClick) Clicked?.Invoke();
    }

    /// <summary>A tap the ray found on the button, for press number <paramref name="press"/> of the UI system.</summary>
    internal void OnTapped(UiSystem ui, int press)
    {
        if (!CanClick) return;
        if (_button is not null && (ReferenceEquals(ui.PressedHandler, _button) || _buttonClickPress == press)) return;
        Clicked?.Invoke();
    }

    protected override void OnCreated()
    {
        if (_canvasGroup is null) return;
        _fadeAnimation = new FadeAnimation(_canvasGroup);
        _canvasGroup.Alpha = 0f;
        _fadeAnimation.Disable(0f);
    }

    protected override void OnEnabled()
    {
        if (_button is not null) _button.Clicked += _onButtonClicked;
    }

    protected override void OnDisabled()
    {
        if (_button is not null) _button.Clicked -= _onButtonClicked;
    }

    private void OnButtonClicked()
    {
        _buttonClickPress = UiSystem.Of(World).PressCount;
        Clicked?.Invoke();
    }
}
