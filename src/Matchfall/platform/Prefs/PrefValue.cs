/*
 * Holds a number, a text, both or neither; nothing enforces one.
 */
namespace Matchfall.Platform.Prefs;

public readonly record struct PrefValue(int? Int, string? Text);
