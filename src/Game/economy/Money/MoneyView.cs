using CradleWard.Engine;

/// <summary>
/// The player's balance on screen, as a plain integer: shown on the first frame and on every change
/// (and again when the view is switched back on, as the balance may have changed meanwhile).
/// </summary>
public sealed class MoneyView : SceneComponent
{
    private readonly Action<int> _onBalanceChanged;
    private MoneyHolder? _playerMoney;
    private TextLabel? _text;
    private bool _firstFrameDone;

    public MoneyView() => _onBalanceChanged = Show;

    /// <summary>The player's money.</summary>
    public MoneyHolder? PlayerMoney
    {
        get => _playerMoney;
        init => _playerMoney = value;
    }

    /// <summary>The label the balance is written into.</summary>
    public TextLabel? Text
    {
        get => _text;
        init => _text = value;
    }

    protected override void OnEnabled()
    {
        if (_playerMoney is null) return;
        _playerMoney.BalanceChanged += _onBalanceChanged;
        if (_firstFrameDone) Show(_playerMoney.Value);
    }

    protected override void OnFirstFrame()
    {
        _firstFrameDone = true;
        if (_playerMoney is not null) Show(_playerMoney.Value);
    }

    protected override void OnDisabled()
    {
        if (_playerMoney is not null) _playerMoney.BalanceChanged -= _onBalanceChanged;
    }

    private void Show(int balance) => _text?.SetValue(balance);
}
