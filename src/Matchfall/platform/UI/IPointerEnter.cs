/*
 * Receives the pointer's arrival; leaving is reported through IPointerExit.
 */
namespace Matchfall.Platform.UI;

public interface IPointerEnter { void OnPointerEnter(in PointerEvent e); }
