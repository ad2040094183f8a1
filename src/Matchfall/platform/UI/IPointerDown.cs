/*
 * Receives a pointer press, apart from the release and click.
 */
namespace Matchfall.Platform.UI;

public interface IPointerDown { void OnPointerDown(in PointerEvent e); }
