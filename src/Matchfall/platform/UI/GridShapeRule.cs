using System.Numerics;

namespace Matchfall.Platform;

public enum GridShapeRule { Flexible, FixedColumns, FixedRows }
