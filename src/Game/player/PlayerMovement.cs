using System.Numerics;
using CradleWard.Engine;
using Quorvel.Model;

/// <summary>
/// Moves the player's doctor: the body gets a velocity from the stick (the physics moves it and stops
/// it at walls), the visible model turns to face where it heads, and the walk animation follows how far
/// the stick is pushed. The player-speed upgrade scales the speed. The rigid body is the one on the same
/// entity; add it before this component.
/// </summary>
public sealed class PlayerMovement : SceneComponent, IModificationListener<float>
{
    private DoctorAnimation? _animation;
    private Transform? _playerModel;
    private float _speed;
    private RigidBody? _rigidbody;
    private float _speedRate = 1f;

    /// <summary>The doctor model's animation.</summary>
    public DoctorAnimation? Animation
    {
        get => _animation;
        init => _animation = value;
    }

    /// <summary>The visible model, turned to face the movement (the body itself never turns).</summary>
    public Transform? PlayerModel
    {
        get => _playerModel;
        init => _playerModel = value;
    }

    /// <summary>Speed at full deflection before the upgrade, world units per second.</summary>
    public float Speed
    {
        get => _speed;
        init => _speed = value;
    }

    /// <summary>Set by <see cref="Move"/>, cleared by <see cref="Stop"/>; buy zones take money only while this is false.</summary>
    public bool IsMoving { get; private set; }

    /// <summary>
    /// Drives the doctor for this frame along <paramref name="direction"/>, a horizontal world vector of
    /// length 0 to 1: half deflection walks at half speed.
    /// </summary>
    public void Move(Vector3 direction)
    {
        _playerModel?.LookAt(_playerModel.Position + direction);
        if (_rigidbody is not null) _rigidbody.Velocity = direction * (_speed * _speedRate);
        _animation?.SetSpeed(direction.Length());
        IsMoving = true;
    }

    /// <summary>Halts the doctor where it stands.</summary>
    public void Stop()
    {
        if (_rigidbody is not null) _rigidbody.Velocity = Vector3.Zero;
        _animation?.SetSpeed(0f);
        IsMoving = false;
    }

    /// <summary>The player-speed upgrade's multiplier, on load and after each purchase.</summary>
    public void OnModificationUpdate(float value) => _speedRate = value;

    protected override void OnCreated() => _rigidbody = Entity.GetComponent<RigidBody>();
}
