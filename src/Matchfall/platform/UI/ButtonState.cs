namespace Matchfall.Platform;

public enum ButtonState { Normal, Highlighted, Pressed, Disabled }
