namespace Matchfall.Meta;

/// <summary>
/// What ends a scripted run: the level won, the level over either way, or the level map shown (after a level won
/// in the run, through the win panel's Map button).
/// </summary>
public enum RunGoal { Win, End, Map }
