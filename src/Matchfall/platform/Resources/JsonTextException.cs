namespace Matchfall.Platform.Resources;

/// <summary>A JSON text that does not parse, or a value that does not fit what it is read into; <see cref="Path"/> says where.</summary>
public sealed class JsonTextException : Exception
{
    public JsonTextException(string message, string? path) : base(path is null ? message : $"{message} Path: {path}")
    {
        Path = path;
        Reason = message;
    }

    /// <summary>Where the value is ("$.fields[0].maxRows"); null for a text that does not parse.</summary>
    public string? Path { get; }

    /// <summary>The message without the path.</summary>
    public string Reason { get; }
}
