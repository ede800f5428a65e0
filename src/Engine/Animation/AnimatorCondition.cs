namespace CradleWard.Engine;

/// <summary>One test a transition makes on a parameter; a transition fires only when all its conditions hold.</summary>
public readonly struct AnimatorCondition
{
    internal AnimatorCondition(AnimatorControllerParameter parameter, AnimatorConditionMode mode, float threshold)
    {
        Parameter = parameter;
        Mode = mode;
        Threshold = threshold;
    }

    /// <summary>The parameter tested.</summary>
    public AnimatorControllerParameter Parameter { get; }

    public AnimatorConditionMode Mode { get; }

    /// <summary>The value compared against (unused by <see cref="AnimatorConditionMode.If"/> and <see cref="AnimatorConditionMode.IfNot"/>).</summary>
    public float Threshold { get; }

    internal bool Holds(float[] floats, int[] ints)
    {
        int i = Parameter.Index;
        return Parameter.Type switch
        {
            AnimatorParameterType.Float => Mode == AnimatorConditionMode.Greater ? floats[i] > Threshold : floats[i] < Threshold,
            AnimatorParameterType.Int => Mode switch
            {
                AnimatorConditionMode.Greater => ints[i] > Threshold,
                AnimatorConditionMode.Less => ints[i] < Threshold,
                AnimatorConditionMode.Equals => ints[i] == (int)Threshold,
                _ => ints[i] != (int)Threshold,
            },
            _ => Mode == AnimatorConditionMode.If ? ints[i] != 0 : ints[i] == 0,
        };
    }

    /// <summary>Whether <paramref name="mode"/> makes sense for a parameter of kind <paramref name="type"/>.</summary>
    internal static bool IsValid(AnimatorParameterType type, AnimatorConditionMode mode) => type switch
    {
        AnimatorParameterType.Float => mode is AnimatorConditionMode.Greater or AnimatorConditionMode.Less,
        AnimatorParameterType.Int => mode is AnimatorConditionMode.Greater or AnimatorConditionMode.Less
            or AnimatorConditionMode.Equals or AnimatorConditionMode.NotEqual,
        AnimatorParameterType.Bool => mode is AnimatorConditionMode.If or AnimatorConditionMode.IfNot,
        _ => mode == AnimatorConditionMode.If,
    };
}
