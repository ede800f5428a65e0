/// <summary>What kind of item sits on a carried stack. The numbers are part of the level data.</summary>
public enum StackableType
{
    /// <summary>A newborn straight from a hospital bed.</summary>
    Baby = 0,

    /// <summary>A baby that has been through the diapering conveyor.</summary>
    BabyInDiapers = 1,

    /// <summary>A dollar paid by a mother.</summary>
    Dollar = 2,
}
