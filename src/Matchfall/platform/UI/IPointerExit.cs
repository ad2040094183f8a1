using System.Numerics;

namespace Matchfall.Platform;

public interface IPointerExit { void OnPointerExit(in PointerEvent e); }
