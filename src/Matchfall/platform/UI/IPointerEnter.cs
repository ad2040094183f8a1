using System.Numerics;

namespace Matchfall.Platform;

public interface IPointerEnter { void OnPointerEnter(in PointerEvent e); }
