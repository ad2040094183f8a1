/*
 * Receives the start of a drag, apart from its later movement.
 */
namespace Matchfall.Platform.UI;

public interface IDragBegin { void OnDragBegin(in PointerEvent e); }
