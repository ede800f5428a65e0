/// <summary>One change in a <see cref="ProfileUpdate"/>: a counter increase or a number to set, under a name.</summary>
public readonly record struct ProfileAttribute(string Name, ProfileAttributeKind Kind, double Value);
