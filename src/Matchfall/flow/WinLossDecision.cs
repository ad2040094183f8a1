namespace Matchfall.Flow;

/// <summary>The decision with its side effects on the limit and the ingredients.</summary>
public readonly record struct WinLossDecision(WinLossOutcome Outcome, bool LimitToZero, bool RemoveIngredients, int Case);
