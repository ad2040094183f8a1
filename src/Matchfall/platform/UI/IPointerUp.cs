using System.Numerics;

namespace Matchfall.Platform;

public interface IPointerUp { void OnPointerUp(in PointerEvent e); }
