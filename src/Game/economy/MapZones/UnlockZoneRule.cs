using System.Numerics;
using CradleWard.Engine;

/// <summary>
/// Reveals further buy zones as the hospital grows: each <see cref="Pair"/> names the zones that appear
/// once a number of hospital beds are open. When the rule is enabled it hides every zone of every pair
/// (scale 0, component switched off, so a hidden zone neither senses the player nor loads its record)
/// and at once reveals the pairs the bed list already reaches. Later, each bed the list announces
/// reveals the pairs whose target equals the new count exactly. Revealing switches the zone back on
/// (it then loads on its next frame, and a zone bought in an earlier session opens again) and grows it
/// to full size over <see cref="RevealDuration"/>, then plays its "new" animation.
/// <para>
/// The rule hides its zones when it is enabled, so it must be enabled before the zones' first frame:
/// build it with the zones, before the world's first step.
/// </para>
/// </summary>
public sealed class UnlockZoneRule : SceneComponent
{
    /// <summary>Seconds a revealed zone takes to grow to its full size.</summary>
    public const float RevealDuration = 1f;

    private static readonly Action<BuyZonePresenter> PlayNewText = static zone => zone.PlayNewText();

    private readonly Action<MotherBed, bool> _onBedUnlocked;
    private MotherBedList? _motherBeds;
    private IReadOnlyList<Pair> _pairs = Array.Empty<Pair>();
    private bool _drawGizmos;

    public UnlockZoneRule()
    {
        _onBedUnlocked = OnBedUnlocked;
    }

    /// <summary>The hospital-bed list whose count reveals the pairs.</summary>
    public MotherBedList? MotherBeds
    {
        get => _motherBeds;
        init => _motherBeds = value;
    }

    /// <summary>The pairs, in order.</summary>
    public IReadOnlyList<Pair> Pairs
    {
        get => _pairs;
        init => _pairs = value ?? Array.Empty<Pair>();
    }

    /// <summary>Editor aid only (links drawn between the pairs' zones); no effect on play.</summary>
    public bool DrawGizmos
    {
        get => _drawGizmos;
        init => _drawGizmos = value;
    }

    protected override void OnEnabled()
    {
        int count = _motherBeds?.Count ?? 0;
        for (int p = 0; p < _pairs.Count; p++)
        {
            var pair = _pairs[p];
            var zones = pair.Zones;
            for (int z = 0; z < zones.Count; z++)
            {
                var zone = zones[z];
                if (zone is null || zone.IsDestroyed) continue;
                zone.Transform.LocalScale = Vector3.Zero;
                zone.Enabled = false;
                if (count >= pair.TargetBedCount) Reveal(zone);
            }
        }

        if (_motherBeds is null)
        {
            World.Log.Error($"Unlock rule on '{Entity.Name}' has no hospital-bed list; only pairs needing no beds are shown.");
            return;
        }
        _motherBeds.Unlocked += _onBedUnlocked;
    }

    protected override void OnDisabled()
    {
        if (_motherBeds is not null) _motherBeds.Unlocked -= _onBedUnlocked;
    }

    private void OnBedUnlocked(MotherBed bed, bool onLoad)
    {
        int count = _motherBeds!.Count;
        for (int p = 0; p < _pairs.Count; p++)
        {
            var pair = _pairs[p];
            if (pair.TargetBedCount != count) continue;
            var zones = pair.Zones;
            for (int z = 0; z < zones.Count; z++)
            {
                var zone = zones[z];
                if (zone is not null && !zone.IsDestroyed) Reveal(zone);
            }
        }
    }

    private void Reveal(BuyZonePresenter zone)
    {
        zone.Enabled = true;
        World.Tweens.Scale(zone.Transform, Vector3.One, RevealDuration).OnComplete(PlayNewText, zone);
    }

    /// <summary>Buy zones revealed together once <see cref="TargetBedCount"/> hospital beds are open.</summary>
    public sealed class Pair
    {
        private readonly IReadOnlyList<BuyZonePresenter> _zones;
        private readonly int _tagetBedCount;

        public Pair(IReadOnlyList<BuyZonePresenter> zones, int targetBedCount)
        {
            ArgumentNullException.ThrowIfNull(zones);
            ArgumentOutOfRangeException.ThrowIfNegative(targetBedCount);
            _zones = zones;
            _tagetBedCount = targetBedCount;
        }

        public IReadOnlyList<BuyZonePresenter> Zones => _zones;

        public int TargetBedCount => _tagetBedCount;
    }
}
