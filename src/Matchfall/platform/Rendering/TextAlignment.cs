namespace Matchfall.Platform;

public enum TextAlignment { Left, Center, Right }
