using System.Numerics;

namespace Matchfall.Platform;

public interface IPointerClick { void OnPointerClick(in PointerEvent e); }
