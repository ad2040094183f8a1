using Matchfall.Model;
namespace Matchfall.Flow;

/// <summary>The inputs of the win-and-loss decision (J, R, X, B, L, T, N and the always-won flag).</summary>
public readonly record struct WinLossInputs(int Jelly, bool Reached, bool ExtraOpen, int Bombs, int Limit, LIMIT LimitType, string GoalName, bool AlwaysWon);
