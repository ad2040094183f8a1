/*
 * Chooses whether a grid's columns, rows or neither are fixed.
 */
namespace Matchfall.Platform.UI;

public enum GridShapeRule { Flexible, FixedColumns, FixedRows }
