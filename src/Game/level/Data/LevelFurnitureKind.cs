/// <summary>How a piece of furniture looks; its footprint always blocks walking.</summary>
public enum LevelFurnitureKind
{
    /// <summary>A plain box (a cupboard, a crate, a counter).</summary>
    Box,

    /// <summary>A desk with a counter top and a screen (reception, cashier).</summary>
    Desk,

    /// <summary>A row of waiting-room seats.</summary>
    Bench,

    /// <summary>A potted plant.</summary>
    Plant,

    /// <summary>A tall cabinet or a row of lockers.</summary>
    Cabinet,

    /// <summary>A soft sofa.</summary>
    Sofa,

    /// <summary>A low table.</summary>
    Table,
}
