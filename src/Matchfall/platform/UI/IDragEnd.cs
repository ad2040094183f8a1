using System.Numerics;

namespace Matchfall.Platform;

public interface IDragEnd { void OnDragEnd(in PointerEvent e); }
