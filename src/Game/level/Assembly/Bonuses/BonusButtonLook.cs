using CradleWard.Engine;

/// <summary>How one bonus button looks: its colour and what its badge shows (a caption, an icon, or both).</summary>
public sealed record BonusButtonLook(UiColor Color, string? Caption, string? Icon)
{
    /// <summary>The money bonus: a green button reading "x2" over a dollar.</summary>
    public static readonly BonusButtonLook MoneyX2 = new(UiColor.FromBytes(0x4C, 0xB8, 0x5C), "x2", UiSprites.Dollar);

    /// <summary>The assistant bonus: a blue button with a doctor and a plus.</summary>
    public static readonly BonusButtonLook Assistant = new(UiColor.FromBytes(0x3F, 0x95, 0xD6), "+", UiSprites.Person);
}
