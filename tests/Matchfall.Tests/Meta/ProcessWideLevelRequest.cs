namespace Matchfall.Tests.Meta;

/// <summary>
/// Tests of the one level request the whole process shares (<see cref="Matchfall.Meta.GameScenes.LevelToOpen"/>):
/// they run alone, after the parallel tests, so no other game can take or leave a request meanwhile.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWideLevelRequest
{
    public const string Name = "the process-wide level request";
}
