/*
 * Receives the pointer's departure, the counterpart of IPointerEnter.
 */
namespace Matchfall.Platform.UI;

public interface IPointerExit { void OnPointerExit(in PointerEvent e); }
