using System.Numerics;

namespace Matchfall.Platform;

public enum GridFillOrder { Horizontal, Vertical }
