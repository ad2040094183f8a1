using Matchfall.Flow.Seams;

namespace Matchfall.Tests.Language.Seams;

/// <summary>A level map that writes each showing and hiding in a journal.</summary>
public sealed class RecordingLevelMap : ILevelMap
{
    public List<string> Calls { get; set; } = new();

    public void EnableMap(bool enable) => Calls.Add(enable ? "map shown" : "map hidden");
}
