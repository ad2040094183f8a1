namespace Matchfall.Model;

/// <summary>A level record could not be turned into a running copy; the message says why.</summary>
public sealed class LevelLoadException : Exception
{
    public LevelLoadException(string message) : base(message) { }
}
