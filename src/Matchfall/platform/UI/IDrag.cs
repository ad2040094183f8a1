/*
 * Receives drag movement through a read-only reference to the event.
 */
namespace Matchfall.Platform.UI;

public interface IDrag { void OnDrag(in PointerEvent e); }
