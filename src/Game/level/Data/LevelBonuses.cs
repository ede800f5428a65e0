using CradleWard.Engine;

/// <summary>
/// The timed bonuses offered on the buttons at the screen's edge: the money bonus (every mother pays
/// double while it runs) and, when the level has assistants, the assistant bonus (extra assistant
/// doctors in <see cref="AssistantCoat"/> while it runs).
/// </summary>
public sealed class LevelBonuses
{
    /// <summary>The extra assistants' coat unless the file says: a warm gold, unlike any doctor for sale.</summary>
    public static readonly Rgba DefaultAssistantCoat = Rgba.FromHex(0xF2C14E);

    public required LevelBonus MoneyX2 { get; init; }

    /// <summary>The assistant bonus, or null when the file has none.</summary>
    public LevelBonus? Assistant { get; init; }

    /// <summary>The coat the assistant bonus's doctors wear.</summary>
    public Rgba AssistantCoat { get; init; } = DefaultAssistantCoat;
}
