using System.Numerics;
using CradleWard.Engine;

/// <summary>
/// The shared factory of one kind of station (hospital bed, baby bed, conveyor). Every buy zone of that
/// kind points at the same reference; unlocking builds a fresh station from the template under the
/// zone, grows it from nothing, marks a first-time unlock with a burst of the unlock effect, and
/// announces the station through <see cref="Unlocked"/> (which the station lists collect).
/// </summary>
public sealed class UnlockableReference : UnlockableObject
{
    /// <summary>Seconds the new station takes to grow to its full size.</summary>
    public const float GrowDuration = 1f;

    /// <summary>How far above the new station the unlock effect appears.</summary>
    public const float EffectHeight = 1f;

    private Template<SceneComponent>? _template;
    private Template<ParticleEffect>? _unlockEffect;

    /// <summary>
    /// The station to build (its main component is the station: a <c>MotherBed</c>, <c>ChildTable</c> or
    /// <c>ChildConveyor</c>, whichever the listening list collects). Its local placement is the station's
    /// place inside the buy zone.
    /// </summary>
    public Template<SceneComponent>? Template
    {
        get => _template;
        init => _template = value;
    }

    /// <summary>The burst shown over a station unlocked during play (none when not set).</summary>
    public Template<ParticleEffect>? UnlockEffect
    {
        get => _unlockEffect;
        init => _unlockEffect = value;
    }

    /// <summary>Raised with each new station and the onLoad flag of its unlock, once the station is built.</summary>
    public event Action<SceneComponent, bool>? Unlocked;

    public override void Unlock(Transform parent, bool onLoad)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var template = _template
            ?? throw new InvalidOperationException($"Unlockable reference '{Entity.Name}' has no station template.");
        var world = World;

        var copy = template.Instantiate(world, parent);
        var transform = copy.Transform;

        // Grow to the size the template gives (1 for every station as placed in the level).
        Vector3 fullScale = transform.LocalScale;
        transform.LocalScale = Vector3.Zero;
        world.Tweens.Scale(transform, fullScale, GrowDuration);

        // A restore at start rebuilds the hospital quietly; only a fresh purchase gets the burst.
        if (!onLoad && _unlockEffect is { } effect)
        {
            effect.Instantiate(world, transform.Position + new Vector3(0f, EffectHeight, 0f), effect.LocalRotation);
        }

        Unlocked?.Invoke(copy, onLoad);
    }
}
