namespace CradleWard.Engine;

/// <summary>The declaration of one parameter on an <see cref="AnimatorController"/>: name, kind and starting value.</summary>
public sealed class AnimatorControllerParameter
{
    internal AnimatorControllerParameter(string name, AnimatorParameterType type, int index, float defaultFloat, int defaultInt)
    {
        Name = name;
        Id = Animator.StringToHash(name);
        Type = type;
        Index = index;
        DefaultFloat = defaultFloat;
        DefaultInt = defaultInt;
    }

    public string Name { get; }

    /// <summary>The hash of <see cref="Name"/> (<see cref="Animator.StringToHash"/>).</summary>
    public int Id { get; }

    public AnimatorParameterType Type { get; }

    /// <summary>Position in the controller's parameter list.</summary>
    public int Index { get; }

    /// <summary>Starting value of a float parameter.</summary>
    public float DefaultFloat { get; }

    /// <summary>Starting value of an int parameter; 1 or 0 for a bool (triggers always start cleared).</summary>
    public int DefaultInt { get; }

    public override string ToString() => $"{Type} {Name}";
}
