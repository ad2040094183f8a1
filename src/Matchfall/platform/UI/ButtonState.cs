/*
 * Names the state a button's tint follows; Disabled outranks Pressed, which outranks Highlighted.
 */
namespace Matchfall.Platform.UI;

public enum ButtonState { Normal, Highlighted, Pressed, Disabled }
