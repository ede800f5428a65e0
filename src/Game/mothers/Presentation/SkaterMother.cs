using CradleWard.Engine;

/// <summary>The skater mother's board: under her feet while she walks, put away while she lies in bed.</summary>
public sealed class SkaterMother : SceneComponent, IReusable
{
    private Entity? _board;
    private MotherAnimation? _motherAnimation;
    private readonly Action _onWalking;
    private readonly Action _onLaying;

    public SkaterMother()
    {
        _onWalking = OnWalking;
        _onLaying = OnLaying;
    }

    /// <summary>The skateboard; required.</summary>
    public Entity? Board
    {
        get => _board;
        init => _board = value ?? throw new ArgumentNullException("_board");
    }

    /// <summary>Her animation, whose walking and laying the board follows; required.</summary>
    public MotherAnimation? MotherAnimation
    {
        get => _motherAnimation;
        init => _motherAnimation = value ?? throw new ArgumentNullException("_motherAnimation");
    }

    /// <summary>A new visit starts on foot, on the board.</summary>
    public void OnReused() => _board?.SetActive(true);

    protected override void OnCreated()
    {
        if (_board is null) World.Log.Error($"The skater mother on '{Entity.Name}' has no board (_board).");
        if (_motherAnimation is null) World.Log.Error($"The skater mother on '{Entity.Name}' has no animation (_motherAnimation).");
    }

    protected override void OnEnabled()
    {
        if (_motherAnimation is null) return;
        _motherAnimation.Walking += _onWalking;
        _motherAnimation.Laying += _onLaying;
    }

    protected override void OnDisabled()
    {
        if (_motherAnimation is null) return;
        _motherAnimation.Walking -= _onWalking;
        _motherAnimation.Laying -= _onLaying;
    }

    private void OnWalking() => _board?.SetActive(true);

    private void OnLaying() => _board?.SetActive(false);
}
