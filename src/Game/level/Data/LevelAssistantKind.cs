using CradleWard.Engine;

/// <summary>One assistant the shop sells: its name, price, the GUID that marks it bought, its coat and how fast and how much it works.</summary>
public sealed class LevelAssistantKind
{
    /// <summary>The name on its card and of its entity.</summary>
    public string Name { get; init; } = "";

    /// <summary>Where the entry sits in the file ("assistants.catalogue[1]"), for messages.</summary>
    public string Path { get; init; } = "";

    /// <summary>Dollars it costs in the shop.</summary>
    public int Price { get; init; }

    /// <summary>What the saved inventory remembers it by; it must never change once players have bought it.</summary>
    public string Guid { get; init; } = "";

    /// <summary>Its coat colour, telling it apart from the doctor and the other assistants.</summary>
    public Rgba Coat { get; init; }

    /// <summary>Walking speed before the speed upgrade, metres per second.</summary>
    public float Speed { get; init; }

    /// <summary>Babies it carries before the capacity upgrade.</summary>
    public int StackCapacity { get; init; }
}
