using CradleWard.Engine;

namespace Quorvel.Settings;

/// <summary>
/// One kind of assistant as the level defines it: its name, how fast it walks and how much it carries
/// before the upgrades, its walking agent's tuning, the colour of its coat (each kind wears its own,
/// so it is told apart from the player's white one) and its state machine.
/// </summary>
public sealed class AssistantSettings
{
    /// <summary>The coat of the first assistant: a mint green.</summary>
    public static readonly Rgba DefaultCoat = Rgba.FromHex(0x8FD9B6);

    private string _name = "Assistant";
    private float _speed = 3.5f;
    private int _stackCapacity = 4;
    private float _stoppingDistance = 0.1f;
    private float _radius = 0.35f;
    private float _acceleration = 12f;
    private float _angularSpeed = 540f;
    private AssistantStateGraph _stateGraph = null!;

    /// <summary>Names the copies' root entities.</summary>
    public string Name
    {
        get => _name;
        init => _name = string.IsNullOrWhiteSpace(value) ? throw new ArgumentException("An assistant needs a name.", "name") : value;
    }

    /// <summary>Walking speed before the speed upgrade, metres per second.</summary>
    public float Speed
    {
        get => _speed;
        init => _speed = SettingField.Positive(value, "speed");
    }

    /// <summary>How many babies the assistant carries before the capacity upgrade.</summary>
    public int StackCapacity
    {
        get => _stackCapacity;
        init => _stackCapacity = value >= 1 ? value : throw new ArgumentOutOfRangeException("stackCapacity", value, "An assistant carries at least one baby.");
    }

    /// <summary>How close to a point it counts as there, in metres (well inside a station's zone).</summary>
    public float StoppingDistance
    {
        get => _stoppingDistance;
        init => _stoppingDistance = SettingField.NonNegative(value, "stoppingDistance");
    }

    /// <summary>Its body's radius, keeping walkers apart.</summary>
    public float Radius
    {
        get => _radius;
        init => _radius = SettingField.Positive(value, "radius");
    }

    public float Acceleration
    {
        get => _acceleration;
        init => _acceleration = SettingField.Positive(value, "acceleration");
    }

    /// <summary>How fast it turns, degrees per second.</summary>
    public float AngularSpeed
    {
        get => _angularSpeed;
        init => _angularSpeed = SettingField.Positive(value, "angularSpeed");
    }

    public Rgba Coat { get; init; } = DefaultCoat;

    /// <summary>The states, their transitions and the first state (the hospital's come from its level file).</summary>
    public required AssistantStateGraph StateGraph
    {
        get => _stateGraph;
        init => _stateGraph = value ?? throw new ArgumentNullException("stateGraph");
    }
}
