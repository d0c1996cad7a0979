namespace Jellyway.Engine.Animation;

public enum ConditionMode
{
    /// <summary>A bool is true, or a trigger is set.</summary>
    True,
    /// <summary>A bool is false.</summary>
    False,
    Greater,
    Less,
    /// <summary>An int equals the threshold.</summary>
    Equal,
    NotEqual,
}

/// <summary>A test of one parameter that a transition needs to hold.</summary>
public readonly record struct AnimatorCondition(string Parameter, ConditionMode Mode, float Threshold = 0f)
{
    internal bool Holds(double value) => Mode switch
    {
        ConditionMode.True => value != 0,
        ConditionMode.False => value == 0,
        ConditionMode.Greater => value > Threshold,
        ConditionMode.Less => value < Threshold,
        ConditionMode.Equal => Math.Round(value) == Math.Round(Threshold),
        ConditionMode.NotEqual => Math.Round(value) != Math.Round(Threshold),
        _ => false,
    };
}
