namespace Matchfall.Platform;

public enum LogLevel { Info, Warning, Error }
