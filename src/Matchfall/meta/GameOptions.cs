namespace Matchfall.Meta;

/// <summary>
/// What a host asks of the game when it registers it: the level to open first and, for a scripted run, the bot,
/// the pictures to take and when the run ends. The defaults are a plain game that a player plays.
/// </summary>
public sealed record GameOptions
{
    /// <summary>The level the first load of "game" opens, or null for the stored choice.</summary>
    public int? Level { get; init; }

    /// <summary>The level map the game scene carries, or null for the one the shell settings choose.</summary>
    public MapKind? Map { get; init; }

    /// <summary>Seed of the bot that plays the level through the pointer, or null when a person plays.</summary>
    public int? AutoplaySeed { get; init; }

    /// <summary>The bot also arms and uses the booster bar's boosters now and then.</summary>
    public bool AutoplayBoosters { get; init; }

    /// <summary>The outcome that ends the run, or null when the run goes on.</summary>
    public RunGoal? Until { get; init; }

    /// <summary>Frames within which <see cref="Until"/> must be reached, or the run fails.</summary>
    public int? UntilFrames { get; init; }

    /// <summary>Where the picture of the end of an <see cref="Until"/> run goes, or null for none.</summary>
    public string? EndScreenshotPath { get; init; }

    /// <summary>Prefix of the numbered pictures taken every <see cref="ShotsEvery"/> frames, or null for none.</summary>
    public string? ShotsPrefix { get; init; }

    public int ShotsEvery { get; init; } = 10;

    /// <summary>A screen to open once the level plays (development; the layers above name the screens they open), or null.</summary>
    public string? Open { get; init; }

    /// <summary>A run that plays, photographs or ends itself rather than waiting for a person.</summary>
    public bool IsScripted => AutoplaySeed is not null || Until is not null || ShotsPrefix is not null;

    /// <summary>The file of the n-th numbered picture (counted from 1).</summary>
    public string ShotPath(int n) => $"{ShotsPrefix}-{n:D4}.png";
}
