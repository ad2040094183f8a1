using System.Numerics;

namespace Matchfall.Platform;

public interface IDragBegin { void OnDragBegin(in PointerEvent e); }
