using System.Text.Json.Nodes;
using Matchfall.Boosters;
using Matchfall.Flow;
using Matchfall.Meta;
using Matchfall.Model;
using Matchfall.Platform.Hosting;
using Matchfall.Platform.Scene;
using Matchfall.Platform.Services;

namespace Matchfall.Levels;

/// <summary>One point of a play: after <paramref name="Used"/> moves (or seconds), the score and whether the goal stood met.</summary>
public readonly record struct PlayPoint(int Used, int Score, bool GoalMet, int SandLeft);

/// <summary>How one play of a level by the bot went.</summary>
public sealed record PlayResult(bool Started, bool Won, int UsedAtEnd, int ScoreAtEnd, int SandAtEnd, int FinalScore, IReadOnlyList<PlayPoint> Points, string? Failure);

/// <summary>
/// Plays one level record headless with the game's own bot, through the real game scenes, on the calling thread
/// (every play has a world of its own). The record is handed to the world in place of the level asset, at its
/// own number, so the game treats it exactly as the stored level.
/// </summary>
public static class BotPlay
{
    // Bounds in simulated frames at 60 per second: reaching play, and the longest level.
    private const int StartFrames = 1200;
    private const int LevelFrames = 60 * 60 * 5;
    private const int EndFrames = 60 * 30;
    private const int StuckCheckFrames = 30;
    private const int StuckFrames = 60 * 20;

    public const string StuckNote = "the bot saw no move and the game no reason to reshuffle";

    /// <param name="toTheEnd">Play on through the end-of-level bonus to the final score; otherwise stop when the level is decided.</param>
    public static PlayResult Play(int number, string compactRecord, int seed, bool toTheEnd)
    {
        try
        {
            return PlayOnce(number, compactRecord, seed, toTheEnd);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return new PlayResult(false, false, 0, 0, 0, 0, Array.Empty<PlayPoint>(), $"{e.GetType().Name}: {e.Message}");
        }
    }

    // Reshuffles and pauses come back to play; these states end it.
    private static bool Decided(GameState s) => s is GameState.PreFailed or GameState.GameOver or GameState.PreWinAnimations or GameState.Win;

    private static PlayResult PlayOnce(int number, string compactRecord, int seed, bool toTheEnd)
    {
        var host = new HeadlessHost(new WorldOptions { Log = new Log { WriteToConsole = false }, Seed = seed });
        var levels = new JsonArray();
        for (int i = 1; i < number; i++) levels.Add(null);
        levels.Add(JsonNode.Parse(compactRecord));
        host.World.Resources.Provide(LevelData.LevelAssetPath, new JsonObject { ["levels"] = levels }.ToJsonString());
        // A tutorial level is rated as a replay plays it, its tutorial passed; later levels have none.
        if (TutorialLevels.isLevelTutorial(number))
            foreach (int level in TutorialLevels.arrLevelTut) host.World.Prefs.SetInt(TutorialManager.PassedKeyPrefix + level, 1);
        GameScenes.Register(host.World, new GameOptions { Level = number });
        host.World.Scenes.LoadNow(SceneNames.Splash);

        LevelManager? Controller() => LevelManager.THIS is { } lm && lm.World == host.World && lm.Exists() ? lm : null;
        if (!host.TryStepUntil(() => Controller() is { GameStatus: GameState.Playing }, StartFrames))
            return new PlayResult(false, false, 0, 0, 0, 0, Array.Empty<PlayPoint>(),
                "never reached play: " + string.Join("; ", host.World.Log.Recent.Where(l => l.StartsWith("error: ", StringComparison.Ordinal)).TakeLast(3)));

        var lm = Controller()!;
        var record = lm.levelData!;
        int startLimit = record.limit;
        bool time = record.limitType == LIMIT.TIME;
        var points = new List<PlayPoint>();
        PlayPoint Now() => new(startLimit - lm.levelData!.limit, LevelManager.Score, lm.levelData.targetObject?.IsTotalTargetReached() ?? false, lm.CountJellyBlock());

        var bot = host.World.CreateNode("Bot").AddComponent<AutoPlayer>();
        bot.Seed(seed);
        if (!time) bot.TurnSettled += _ => points.Add(Now());

        int lastLimit = startLimit;
        int frame = 0;
        int stuck = 0;
        var none = new HashSet<(Matchfall.Board.Square, Matchfall.Board.Square?)>();
                for (; frame < LevelFrames && !Decided(lm.GameStatus); frame++)
        {
            host.Step();
            // A board where the bot sees no move but the game sees one is never reshuffled: the bot would wait there for ever.
            if (frame % StuckCheckFrames == 0)
            {
                stuck = lm.GameStatus == GameState.Playing && AutoPlayer.IsStill(lm) && AutoPlayer.FindMoves(lm.field, none).Count == 0 ? stuck + 1 : 0;
                if (stuck * StuckCheckFrames >= StuckFrames)
                    return new PlayResult(true, false, Now().Used, LevelManager.Score, lm.CountJellyBlock(), LevelManager.Score, points, StuckNote);
            }
            if (time && lm.levelData!.limit != lastLimit)
            {
                lastLimit = lm.levelData.limit;
                points.Add(Now());
            }
        }
        var end = Now();
        bool decidedWin = lm.GameStatus is GameState.PreWinAnimations or GameState.Win;
        if (!Decided(lm.GameStatus))
            return new PlayResult(true, false, end.Used, end.Score, end.SandLeft, end.Score, points,
                $"still playing at the frame bound ({lm.GameStatus}, {bot.Attempts} swaps, {end.Used} used, board {(AutoPlayer.IsStill(lm) ? "still" : "moving")}, "
                + $"{(AutoPlayer.FindMoves(lm.field, new HashSet<(Matchfall.Board.Square, Matchfall.Board.Square?)>()).Count == 0 ? "no move" : "a move to make")})");

        int final = end.Score;
        if (toTheEnd && decidedWin)
        {
            host.TryStepUntil(() => lm.GameStatus == GameState.Win, EndFrames);
            final = LevelManager.Score;
        }
        return new PlayResult(true, decidedWin, end.Used, end.Score, end.SandLeft, final, points, null);
    }
}
