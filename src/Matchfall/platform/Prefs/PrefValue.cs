namespace Matchfall.Platform;

public readonly record struct PrefValue(int? Int, string? Text);
