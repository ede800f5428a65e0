using CradleWard.Engine;
using Quorvel.Model;

/// <summary>
/// Opens the shop screen once the player has stood in the <see cref="ShopZone"/> for
/// <see cref="WaitTime"/> seconds, and closes it from the screen's close button.
/// <para>
/// Idle until the player walks in; then waiting while the timer runs (the ring over the zone shows
/// it); walking out before the end abandons the wait. When the wait completes, the screen's object is
/// switched on and the joystick (its input and its canvas) off, so the doctor stands still behind the
/// menu. Closing switches the screen off and the joystick back on. Given an <see cref="InputSwither"/>,
/// the presenter takes the controls through it, like the camera cuts do, so a cut that ends while the
/// screen is open does not hand the stick back behind the menu. The wait starts only on entering, so
/// a player who closes the screen while still standing in the zone must step out and in again to reopen
/// it.
/// </para>
/// The timer is ticked with the frame's scaled time: a frozen game does not open the shop.
/// </summary>
public sealed class ShopPresenter : SceneComponent
{
    private readonly Timer _timer = new();
    private readonly Action<PlayerStackPresenter> _onEnter;
    private readonly Action<PlayerStackPresenter> _onExit;
    private readonly Action _onCompleted;
    private readonly Action _onCloseClicked;
    private ShopZone? _shopZone;
    private MenuView? _shopView;
    private TimerView? _timerView;
    private JoystickInput? _joystickInput;
    private Canvas? _joystickCanvas;
    private InputSwither? _inputSwither;
    private bool _holdsControls;
    private float _waitTime = 1f;

    public ShopPresenter()
    {
        _onEnter = OnEnter;
        _onExit = OnExit;
        _onCompleted = OnCompleted;
        _onCloseClicked = OnCloseClicked;
    }

    /// <summary>The zone the player stands in; required.</summary>
    public ShopZone? ShopZone
    {
        get => _shopZone;
        init => _shopZone = value;
    }

    /// <summary>The shop screen, shown and hidden by switching its object on and off; required.</summary>
    public MenuView? ShopView
    {
        get => _shopView;
        init => _shopView = value;
    }

    /// <summary>The ring that shows the wait's progress, or none.</summary>
    public TimerView? TimerView
    {
        get => _timerView;
        init => _timerView = value;
    }

    /// <summary>The player's joystick input, switched off while the screen is open.</summary>
    public JoystickInput? JoystickInput
    {
        get => _joystickInput;
        init => _joystickInput = value;
    }

    /// <summary>The canvas that draws the joystick, hidden while the screen is open.</summary>
    public Canvas? JoystickCanvas
    {
        get => _joystickCanvas;
        init => _joystickCanvas = value;
    }

    /// <summary>
    /// The switch shared with the camera cuts; when given, the controls are taken and given back through
    /// it instead of through <see cref="JoystickInput"/> and <see cref="JoystickCanvas"/>.
    /// </summary>
    public InputSwither? InputSwither
    {
        get => _inputSwither;
        init => _inputSwither = value;
    }

    /// <summary>Seconds the player must stay in the zone; 1 unless set.</summary>
    public float WaitTime
    {
        get => _waitTime;
        init => _waitTime = LayoutField.NonNegative(value, "_waitTime");
    }

    /// <summary>The wait's countdown.</summary>
    public ITimer Timer => _timer;

    /// <summary>Whether the shop screen is shown.</summary>
    public bool IsScreenOpen => _shopView is { Entity.ActiveSelf: true };

    protected override void OnEnabled()
    {
        var zone = _shopZone ?? throw Missing("_shopZone");
        var view = _shopView ?? throw Missing("_shopView");
        _timerView?.Init(_timer);
        zone.Enter += _onEnter;
        zone.Exit += _onExit;
        _timer.Completed += _onCompleted;
        view.CloseButtonClicked += _onCloseClicked;
    }

    protected override void OnDisabled()
    {
        if (_shopZone is not null)
        {
            _shopZone.Enter -= _onEnter;
            _shopZone.Exit -= _onExit;
        }
        _timer.Completed -= _onCompleted;
        if (_shopView is not null) _shopView.CloseButtonClicked -= _onCloseClicked;
    }

    protected override void OnFrame(float deltaTime) => _timer.Tick(deltaTime);

    private void OnEnter(PlayerStackPresenter player) => _timer.Start(_waitTime);

    private void OnExit(PlayerStackPresenter player) => _timer.Stop();

    private void OnCompleted()
    {
        _shopView!.Entity.SetActive(true);
        if (_inputSwither is not null)
        {
            // One hold for as long as the screen is open, however often it is asked to open.
            if (!_holdsControls) _inputSwither.Disable();
            _holdsControls = true;
            return;
        }
        if (_joystickInput is not null) _joystickInput.Enabled = false;
        if (_joystickCanvas is not null) _joystickCanvas.Enabled = false;
    }

    private void OnCloseClicked()
    {
        _shopView!.Entity.SetActive(false);
        if (_inputSwither is not null)
        {
            if (_holdsControls) _inputSwither.Enable();
            _holdsControls = false;
            return;
        }
        if (_joystickInput is not null) _joystickInput.Enabled = true;
        if (_joystickCanvas is not null) _joystickCanvas.Enabled = true;
    }

    private InvalidOperationException Missing(string field) => new($"The shop presenter on '{Entity.Name}' has no {field}.");
}
