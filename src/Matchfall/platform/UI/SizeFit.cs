using System.Numerics;

namespace Matchfall.Platform;

public enum SizeFit { None, Preferred }
