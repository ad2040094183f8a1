using System.Numerics;

namespace Matchfall.Platform;

public interface IDrag { void OnDrag(in PointerEvent e); }
