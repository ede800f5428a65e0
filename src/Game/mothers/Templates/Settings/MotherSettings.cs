using CradleWard.Engine;

namespace Quorvel.Settings;

/// <summary>
/// One kind of mother as the level defines it: the kind's id and the number of unlocked hospital beds
/// from which she comes, how fast she walks, what she pays, the dollar and newborn she is built with,
/// and her look (the colours of her skin, hair and hospital gown; the skater kind's board; the VIP's
/// sunglasses and gold necklace). The defaults are the first mother of the hospital: a blue gown,
/// brown hair, 5 dollars for her baby, from the start.
/// </summary>
public sealed class MotherSettings
{
    private string _id = "Mother";
    private int _targetBedCount;
    private float _speed = AIMovement.DefaultSpeed;
    private int _dollarsPerBaby = 5;
    private Template<Dollar>? _dollarTemplate;
    private Template<Child>? _childTemplate;
    private float _stoppingDistance = 0.05f;
    private float _radius = 0.3f;
    private float _acceleration = 12f;
    private float _angularSpeed = 540f;
    private float _holdSpace = 0.04f;
    private float _holdDuration = 0.3f;

    /// <summary>The kind's id: names her copies, and is the saved key that marks the kind as presented.</summary>
    public string Id
    {
        get => _id;
        init => _id = string.IsNullOrWhiteSpace(value) ? throw new ArgumentException("A kind of mother needs an id.", "id") : value;
    }

    /// <summary>Unlocked hospital beds from which this kind comes (0: from the start). The VIP ignores it.</summary>
    public int TargetBedCount
    {
        get => _targetBedCount;
        init => _targetBedCount = SettingField.AtLeast(value, 0, "targetBedCount");
    }

    /// <summary>Walking speed in metres per second, before the mothers' speed upgrade.</summary>
    public float Speed
    {
        get => _speed;
        init => _speed = SettingField.Positive(value, "speed");
    }

    /// <summary>Dollars she pays for each of her babies; at least 1.</summary>
    public int DollarsPerBaby
    {
        get => _dollarsPerBaby;
        init => _dollarsPerBaby = SettingField.AtLeast(value, 1, "dollarsPerBaby");
    }

    /// <summary>The dollars she pays with; required.</summary>
    public Template<Dollar>? DollarTemplate
    {
        get => _dollarTemplate;
        init => _dollarTemplate = value ?? throw new ArgumentNullException("dollarTemplate");
    }

    /// <summary>The newborn she gives birth to; the hospital's newborn unless set.</summary>
    public Template<Child> ChildTemplate
    {
        get => _childTemplate ??= new ChildTemplate();
        init => _childTemplate = value ?? throw new ArgumentNullException("childTemplate");
    }

    /// <summary>How close to a point she counts as there, in metres.</summary>
    public float StoppingDistance
    {
        get => _stoppingDistance;
        init => _stoppingDistance = SettingField.NonNegative(value, "stoppingDistance");
    }

    /// <summary>Her body's radius, keeping walkers apart.</summary>
    public float Radius
    {
        get => _radius;
        init => _radius = SettingField.Positive(value, "radius");
    }

    /// <summary>How fast she gains and loses speed, metres per second squared.</summary>
    public float Acceleration
    {
        get => _acceleration;
        init => _acceleration = SettingField.Positive(value, "acceleration");
    }

    /// <summary>How fast she turns, degrees per second.</summary>
    public float AngularSpeed
    {
        get => _angularSpeed;
        init => _angularSpeed = SettingField.Positive(value, "angularSpeed");
    }

    /// <summary>Gap between the babies in her arms.</summary>
    public float HoldSpace
    {
        get => _holdSpace;
        init => _holdSpace = SettingField.NonNegative(value, "holdSpace");
    }

    /// <summary>Seconds a collected baby takes to settle into her arms.</summary>
    public float HoldDuration
    {
        get => _holdDuration;
        init => _holdDuration = SettingField.NonNegative(value, "holdDuration");
    }

    /// <summary>Her skin.</summary>
    public Rgba SkinColor { get; init; } = Rgba.FromHex(0xF2C9A8);

    /// <summary>Her hair.</summary>
    public Rgba HairColor { get; init; } = Rgba.FromHex(0x6B4226);

    /// <summary>Her hospital gown.</summary>
    public Rgba GownColor { get; init; } = Rgba.FromHex(0x8EC9E8);

    /// <summary>The gown's hem and collar.</summary>
    public Rgba TrimColor { get; init; } = Rgba.FromHex(0xFFFFFF);

    /// <summary>Her slippers.</summary>
    public Rgba SlipperColor { get; init; } = Rgba.FromHex(0xF3F0EA);

    /// <summary>Whether she rides a skateboard while she walks (the skater kind).</summary>
    public bool HasBoard { get; init; }

    /// <summary>The skateboard's deck.</summary>
    public Rgba BoardColor { get; init; } = Rgba.FromHex(0xFF8A3D);

    /// <summary>Whether she wears the VIP's sunglasses and gold necklace.</summary>
    public bool IsVip { get; init; }

    /// <summary>The VIP's money case, dropped once she has collected her children; none for other kinds.</summary>
    public CradleWard.Engine.Template<MoneyCase>? GoldTemplate { get; init; }
}
