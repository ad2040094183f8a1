namespace Matchfall.Platform.Animation;

public enum AnimatorParameterKind
{
    /// <summary>Set once, consumed by the transition that fires on it.</summary>
    Trigger,
    Bool,
    Int,
    Float,
}
