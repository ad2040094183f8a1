/*
 * Receives the end of a drag, apart from its movement.
 */
namespace Matchfall.Platform.UI;

public interface IDragEnd { void OnDragEnd(in PointerEvent e); }
