using System.Numerics;

namespace Matchfall.Platform;

public interface IPointerDown { void OnPointerDown(in PointerEvent e); }
