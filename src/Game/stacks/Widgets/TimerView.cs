using CradleWard.Engine;
using Quorvel.Model;

/// <summary>
/// A radial countdown: a ring that fills with the elapsed share of a timer's run, in a group that fades
/// in when a run starts and out when it stops or completes. It binds to its interaction zone's timer
/// when enabled, or to a timer handed to it with <see cref="Init"/> (the shop, the free buy zone, the
/// cash machine); once bound, further timers are ignored. It keeps its timer across being disabled and
/// enabled, and starts each enabled spell hidden until the next run starts.
/// <para>
/// A run that completes while the fade-in is still going is not faded out: the ring stays up with an
/// empty fill, ready for the zone's next run, which usually starts at once.
/// </para>
/// </summary>
public sealed class TimerView : SceneComponent
{
    private StackInteractableZone? _interactableZone;
    private UiGroup? _timerCanvasGroup;
    private UiImage? _timerImage;
    private float _fadeDuration = 0.5f;
    private ITimer? _timer;
    private ITimer? _tempTimer;
    private float _fullTime;
    private Tween _fadeTweener;
    private readonly Action<float> _onStarted;
    private readonly Action _onStopped;
    private readonly Action _onCompleted;
    private readonly Action<float> _onUpdated;

    public TimerView()
    {
        _onStarted = OnStarted;
        _onStopped = OnStopped;
        _onCompleted = OnCompleted;
        _onUpdated = OnUpdated;
    }

    /// <summary>The zone whose timer the view shows when enabled, or none (the view is then given one with <see cref="Init"/>).</summary>
    public StackInteractableZone? InteractableZone
    {
        get => _interactableZone;
        init => _interactableZone = value;
    }

    /// <summary>The group faded in while a run goes on; required.</summary>
    public UiGroup? TimerCanvasGroup
    {
        get => _timerCanvasGroup;
        init => _timerCanvasGroup = value ?? throw new ArgumentNullException("_timerCanvasGroup");
    }

    /// <summary>The ring, filled from 0 to 1 with the elapsed share; required.</summary>
    public UiImage? TimerImage
    {
        get => _timerImage;
        init => _timerImage = value ?? throw new ArgumentNullException("_timerImage");
    }

    /// <summary>Seconds of a fade in or out; 0.5 unless set.</summary>
    public float FadeDuration
    {
        get => _fadeDuration;
        init => _fadeDuration = LayoutField.NonNegative(value, "_fadeDuration");
    }

    /// <summary>The timer shown, or null.</summary>
    public ITimer? BoundTimer => _timer ?? _tempTimer;

    /// <summary>Binds a timer; ignored while one is bound already.</summary>
    public void Init(ITimer timer)
    {
        ArgumentNullException.ThrowIfNull(timer);
        if (_timer is not null) return;
        _timer = timer;
        timer.Started += _onStarted;
        timer.Stopped += _onStopped;
        timer.Completed += _onCompleted;
        timer.Updated += _onUpdated;
    }

    protected override void OnEnabled()
    {
        Group.Alpha = 0f;
        if (_tempTimer is not null)
        {
            var remembered = _tempTimer;
            _tempTimer = null;
            Init(remembered);
        }
        else if (_interactableZone is not null)
        {
            Init(_interactableZone.Timer);
        }
    }

    protected override void OnDisabled()
    {
        var timer = _timer;
        if (timer is null) return;
        timer.Started -= _onStarted;
        timer.Stopped -= _onStopped;
        timer.Completed -= _onCompleted;
        timer.Updated -= _onUpdated;
        _tempTimer = timer;
        _timer = null;
    }

    private UiGroup Group => _timerCanvasGroup ?? throw Missing("_timerCanvasGroup");

    private UiImage Image => _timerImage ?? throw Missing("_timerImage");

    private void OnStarted(float fullTime)
    {
        _fadeTweener.Kill();
        _fadeTweener = FadeTo(1f);
        _fullTime = fullTime;
    }

    // A run of 0 seconds fills at once: the image reads the infinite share as full.
    private void OnUpdated(float elapsed) => Image.FillAmount = elapsed / _fullTime;

    private void OnStopped()
    {
        _fadeTweener.Kill();
        Image.FillAmount = 0f;
        _fadeTweener = FadeTo(0f);
    }

    private void OnCompleted()
    {
        if (!_fadeTweener.IsActive) _fadeTweener = FadeTo(0f);
        Image.FillAmount = 0f;
    }

    private Tween FadeTo(float alpha) =>
        World.Tweens.To(Group, static g => g.Alpha, static (g, a) => g.Alpha = a, alpha, _fadeDuration);

    private InvalidOperationException Missing(string field) => new($"The timer view on '{Entity.Name}' has no {field}.");
}
