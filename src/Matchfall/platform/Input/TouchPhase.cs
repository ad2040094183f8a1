using System.Numerics;

namespace Matchfall.Platform;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }
