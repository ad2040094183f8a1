namespace Matchfall.Levels;

/// <summary>
/// One thing a board can hold, as the generator knows it: from which level it appears (that level shows it
/// first, on its own), whether the game plays it yet, and how to put it on a draft. A mechanic the game gains
/// later is one more entry in <see cref="Mechanics.All"/>, or one switched on.
/// </summary>
/// <param name="Apply">Puts the mechanic on the draft at the given strength (0 to 1); false when it found no room.</param>
public sealed record Mechanic(string Name, int FirstLevel, bool Enabled, Func<Draft, double, bool> Apply);
