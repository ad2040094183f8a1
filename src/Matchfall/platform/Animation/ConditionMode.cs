namespace Matchfall.Platform.Animation;

/// <summary>How a transition condition compares a parameter with its threshold.</summary>
public enum ConditionMode
{
    /// <summary>A trigger is set or a bool is true.</summary>
    If,
    IfNot,
    Greater,
    Less,
    Equals,
    NotEqual,
}
