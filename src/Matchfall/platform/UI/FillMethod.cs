using System.Numerics;

namespace Matchfall.Platform;

public enum FillMethod { None, Horizontal, Vertical, Radial360 }
