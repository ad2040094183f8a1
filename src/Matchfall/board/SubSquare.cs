namespace Matchfall.Board;

/// <summary>The component of a layer template: a cell of its own kind on top of a cell.</summary>
public sealed class SubSquare : Square { }
