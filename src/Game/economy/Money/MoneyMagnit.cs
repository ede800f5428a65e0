using System.Numerics;
using CradleWard.Engine;

/// <summary>
/// The point on the player that collected dollars fly to. <see cref="Attract"/> turns a detached dollar
/// upright and flies it to where the magnet is at that moment over <see cref="AttractDuration"/>; on
/// arrival it reports the dollar's value through <see cref="Attracted"/> and shrinks the dollar away over
/// <see cref="ReduceDuration"/>, then hands it back to the world's <see cref="DollarPool"/>.
/// <para>
/// The magnet keeps the dollars still in the air (<see cref="InFlight"/>, <see cref="InFlightValue"/>),
/// so that none of them is lost when the player stops: <see cref="Land"/> brings them all in at once,
/// and the magnet does so itself when it is disabled and when the game quits (before anything is
/// switched off, so the balance still takes them).
/// </para>
/// </summary>
public sealed class MoneyMagnit : SceneComponent
{
    private readonly List<Dollar> _inFlight = new();
    private readonly Action<Dollar> _onArrived;
    private readonly Action<Dollar> _onShrunk;
    private float _attractDuration = 0.05f;
    private float _reduceDuration = 0.1f;
    private int _inFlightValue;

    public MoneyMagnit()
    {
        _onArrived = Arrive;
        _onShrunk = static dollar => DollarPool.Of(dollar.World).Return(dollar);
    }

    /// <summary>Raised with a dollar's value when it reaches the magnet.</summary>
    public event Action<int>? Attracted;

    /// <summary>Seconds a dollar takes to fly to the magnet; 0.05 unless the level sets another.</summary>
    public float AttractDuration
    {
        get => _attractDuration;
        init => _attractDuration = LayoutField.NonNegative(value, "_attractDuration");
    }

    /// <summary>Seconds an arrived dollar takes to shrink away; 0.1 unless the level sets another.</summary>
    public float ReduceDuration
    {
        get => _reduceDuration;
        init => _reduceDuration = LayoutField.NonNegative(value, "_reduceDuration");
    }

    /// <summary>Dollars on their way to the magnet.</summary>
    public int InFlight => _inFlight.Count;

    /// <summary>What the dollars on their way are worth together.</summary>
    public int InFlightValue => _inFlightValue;

    /// <summary>
    /// Flies a dollar to the magnet (the caller hands it over: the magnet returns it to the pool after its arrival).
    /// A dollar still under a parent is first detached where it stands.
    /// </summary>
    public void Attract(Dollar dollar)
    {
        ArgumentNullException.ThrowIfNull(dollar);
        if (_inFlight.Contains(dollar)) throw new InvalidOperationException($"The dollar '{dollar.Entity.Name}' is flying to the magnet already.");
        var node = dollar.Transform;
        var tweens = World.Tweens;
        tweens.Complete(node);
        if (node.Parent is not null) node.SetParent(null, keepWorldPose: true);

        _inFlight.Add(dollar);
        _inFlightValue += dollar.Value;
        tweens.LocalRotate(node, Quaternion.Identity, _attractDuration);
        tweens.LocalMove(node, Transform.Position, _attractDuration).OnComplete(_onArrived, dollar);
    }

    /// <summary>Brings every dollar in the air to the magnet now, oldest first, reporting each as it arrives.</summary>
    public void Land()
    {
        var tweens = World.Tweens;
        while (_inFlight.Count > 0)
        {
            var dollar = _inFlight[0];
            if (!dollar.IsDestroyed) tweens.Complete(dollar.Transform);
            // A dollar destroyed on its way (a scene unloaded under it) has no flight left to finish,
            // but its money left the heap: it still counts.
            if (_inFlight.Count > 0 && _inFlight[0] == dollar) Arrive(dollar);
        }
    }

    protected override void OnDisabled() => Land();

    protected override void OnQuit() => Land();

    private void Arrive(Dollar dollar)
    {
        int index = _inFlight.IndexOf(dollar);
        if (index < 0) return;
        _inFlight.RemoveAt(index);
        _inFlightValue -= dollar.Value;
        Attracted?.Invoke(dollar.Value);
        // The balance has it now (saved by the end of this frame): its heap lets go of it in the same commit.
        dollar.Land();
        if (dollar.IsDestroyed) return;
        dollar.World.Tweens.Scale(dollar.Transform, 0f, _reduceDuration).OnComplete(_onShrunk, dollar);
    }
}
