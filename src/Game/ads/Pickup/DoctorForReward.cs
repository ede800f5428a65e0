using CradleWard.Engine;

/// <summary>
/// Lends the player an assistant doctor for the grant's time: it is made at this object's position by the
/// roster (not announced, not saved) and works like any bought assistant; when the time is up it finishes
/// what it carries, stops working and is removed. One lent doctor at a time: the pick-up reloads for
/// longer than a grant lasts.
/// </summary>
public sealed class DoctorForReward : ObjectForReward
{
    private readonly Action _onExited;
    private AssistantsContainer? _container;
    private Template<Doctor>? _doctorTemplate;
    private Doctor? _doctor;
    private Doctor? _leaving;

    public DoctorForReward() => _onExited = OnExited;

    /// <summary>Raised with the lent doctor when it has been made.</summary>
    public event Action<Doctor>? Lent;

    public AssistantsContainer? Container
    {
        get => _container;
        init => _container = value ?? throw new ArgumentNullException("_container");
    }

    /// <summary>The lent doctor's template (its own coat tells it apart).</summary>
    public Template<Doctor>? DoctorTemplate
    {
        get => _doctorTemplate;
        init => _doctorTemplate = value ?? throw new ArgumentNullException("_doctorTemplate");
    }

    /// <summary>The lent doctor while it works or walks off, else null.</summary>
    public Doctor? Doctor => _doctor ?? _leaving;

    protected override void Started()
    {
        if (_container is null || _doctorTemplate is null)
        {
            World.Log.Error($"The reward doctor '{Entity.Name}' has no roster or template; nothing is lent.");
            return;
        }
        _doctor = _container.Spawn(_doctorTemplate, Transform.Position);
        Lent?.Invoke(_doctor);
    }

    protected override void Completed()
    {
        var doctor = _doctor;
        _doctor = null;
        if (doctor is null || doctor.IsDestroyed) return;
        _leaving = doctor;
        doctor.Exit(_onExited);
    }

    private void OnExited()
    {
        var doctor = _leaving;
        _leaving = null;
        if (doctor is not null && !doctor.IsDestroyed) World.Destroy(doctor.Entity);
    }
}
