/*
 * Receives a click, apart from the press and release events.
 */
namespace Matchfall.Platform.UI;

public interface IPointerClick { void OnPointerClick(in PointerEvent e); }
