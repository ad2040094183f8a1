/*
 * Receives a pointer release, apart from the click event.
 */
namespace Matchfall.Platform.UI;

public interface IPointerUp { void OnPointerUp(in PointerEvent e); }
