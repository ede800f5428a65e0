/*
 * Follows the machine's two events and switches two entities in opposition; it keeps no state and
 * reads none from the machine, so the faces change only when an event arrives.
 */
using CradleWard.Engine;

/// <summary>The cash machine's screen: the offer while it is ready, the waiting sign while it reloads.</summary>
public sealed class ATMUI : SceneComponent
{
    private readonly Action _onStartReload;
    private readonly Action _onReloaded;
    private RewardedATM? _atm;
    /// <summary>
    /// Must not be this component's own entity: hiding that on reload would disable the component
    /// and drop its subscriptions, so Reloaded would go unheard.
    /// </summary>
    private Entity? _preview;
    private Entity? _waitView;

    public ATMUI()
    {
        _onStartReload = ShowWaiting;
        _onReloaded = ShowReady;
    }

    public RewardedATM? Atm
    {
        get => _atm;
        init => _atm = value ?? throw new ArgumentNullException("_atm");
    }

    /// <summary>Shown while the machine is ready.</summary>
    public Entity? Preview
    {
        get => _preview;
        init => _preview = value;
    }

    /// <summary>Shown while it reloads.</summary>
    public Entity? WaitView
    {
        get => _waitView;
        init => _waitView = value;
    }

    /// <summary>
    /// Sets no face itself; the machine's first frame begins a reload, and that StartReload brings
    /// up the waiting sign.
    /// </summary>
    protected override void OnEnabled()
    {
        if (_atm is null) return;
        _atm.StartReload += _onStartReload;
        _atm.Reloaded += _onReloaded;
    }

    protected override void OnDisabled()
    {
        if (_atm is null) return;
        _atm.StartReload -= _onStartReload;
        _atm.Reloaded -= _onReloaded;
    }

    private void ShowWaiting()
    {
        _preview?.SetActive(false);
        _waitView?.SetActive(true);
    }

    private void ShowReady()
    {
        _preview?.SetActive(true);
        _waitView?.SetActive(false);
    }
}
