/// <summary>What a shop card offers at the moment.</summary>
public enum ShopCardState
{
    /// <summary>For sale and affordable: the buy button can be clicked.</summary>
    Available,

    /// <summary>For sale but too dear for the balance: the buy button shows, greyed, and cannot be clicked.</summary>
    Locked,

    /// <summary>Bought once and for all (an assistant): the check mark replaces the buttons.</summary>
    Bought,

    /// <summary>Every level bought (an upgrade): the "MAX" line replaces the buttons.</summary>
    Completed,
}
