namespace Matchfall.Meta;

/// <summary>What ends a scripted run: the level won, or the level over either way.</summary>
public enum RunGoal { Win, End }
