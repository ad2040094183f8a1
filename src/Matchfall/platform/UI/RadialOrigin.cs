using System.Numerics;

namespace Matchfall.Platform;

public enum RadialOrigin { Bottom, Right, Top, Left }
