/// <summary>How a <see cref="ProfileUpdate"/> changes one profile attribute.</summary>
public enum ProfileAttributeKind
{
    /// <summary>The value is added to the attribute's running total.</summary>
    Counter,

    /// <summary>The value replaces the attribute.</summary>
    Number,
}
