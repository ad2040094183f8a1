using System.Numerics;
using Matchfall.Board;
using Matchfall.Flow;
using Matchfall.Meta;
using Matchfall.Model;
using Matchfall.Pieces;
using Matchfall.Platform.Hosting;
using Matchfall.Platform.Scene;
using Matchfall.Platform.Services;
using Matchfall.Tests.Board;
using Matchfall.Tests.Flow;

namespace Matchfall.Tests.Pieces.Kinds;

/// <summary>
/// A level in play on a small board of the real pieces, placed from text, one token per cell, rows on lines:
/// <code>
/// 0 1 2        a digit = plain piece of that colour
/// B03 E1 I0    bomb of colour 0 with counter 3, egg of colour 1, ingredient of colour 0
/// S U X H0 V1 P2 M surprise box, puzzle support, spiral, striped along a row / down a column, package, multicolour
/// T T2 C K     sand (of the second variant), cannon, catapult: cells without a piece
/// .            hole
/// </code>
/// Every cell falls down and none is an entry cell, so nothing refills. The turn loop is not part of the
/// scene: <see cref="EndTurn"/> raises the turn end the way it does.
/// </summary>
public sealed class KindScene
{
    public KindScene(string pieces, int colorLimit = 5, int seed = 12345, LIMIT limitType = LIMIT.MOVES, int limit = 20)
    {
        Host = new HeadlessHost(new WorldOptions { Log = new Log { WriteToConsole = false }, Seed = seed });
        BoardTemplates.Register(World);
        Sound = PiecePool.Install(World, "Pool", 2, PoolTags.Score, PoolTags.FireworkSplash, PoolTags.Electric);
        Host.Step();

        Controller = World.CreateNode("Level").AddComponent<LevelManager>();
        Controller.Turn = Turn = new CountingTurnLoop(Controller);
        Controller.GameStatus = GameState.Playing;
        Controller.currentLevel = 50;
        Record = new LevelData { limitType = limitType, limit = limit, colorLimit = colorLimit };
        Controller.levelData = Record;
        LevelData.THIS = Record;
        Pipeline = World.CreateNode("Pipeline").AddComponent<DestroyingPipeline>();
        Board = BoardFixture.Build(Host, Parse(pieces), level: Controller);
        FillFixture.StepUntil(Host, () => Board.InitialMatchesRemoved, 120);
        LevelManager.Score = 0;
        World.Audio.ClearHistory();
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public FieldBoard Board { get; }
    public LevelManager Controller { get; }
    public LevelData Record { get; }
    public DestroyingPipeline Pipeline { get; }
    public SoundBase Sound { get; }
    public CountingTurnLoop Turn { get; }

    public Square Cell(int col, int row) => Board.GetSquare(col, row)!;

    public Item At(int col, int row) => Cell(col, row).Item as Item ?? throw new InvalidOperationException($"no piece at {col}{row}");

    public T Kind<T>(int col, int row) where T : Component =>
        At(col, row).GetComponent<T>() ?? throw new InvalidOperationException($"the piece at {col}{row} is no {typeof(T).Name}");

    public int Plays(string clip) => World.Audio.History.Count(e => e.Clip.Name == clip);

    public int LogCount(string line) => World.Log.Recent.Count(l => l.Contains(line, StringComparison.Ordinal));

    public int StepUntil(Func<bool> done, int maxFrames) => FillFixture.StepUntil(Host, done, maxFrames);

    /// <summary>Steps the frames that <paramref name="seconds"/> of game time take, and one more.</summary>
    public void StepSeconds(float seconds)
    {
        double end = World.Clock.Time + seconds;
        FillFixture.StepUntil(Host, () => World.Clock.Time > end, (int)(seconds * 240) + 10);
    }

    /// <summary>A spent move as the swap books it, then the turn end.</summary>
    public void SpendMove()
    {
        Controller.AddDecValueAllCannonToTurnEnd();
        Controller.AddChangeColorEggToTurnEnd();
        Controller.AddCountDownAllBombTurnEnd();
        EndTurn();
    }

    public static void EndTurn() => LevelManager.OnTurnEnd.Raise();

    /// <summary>Starts the swap of <paramref name="piece"/> with its neighbour the way a decided drag does.</summary>
    public void Swipe(Item piece, Vector3 delta)
    {
        piece.dragThis = true;
        piece.SwitchDirection(delta);
    }

    /// <summary>Steps until the swap has ended one way or the other: input given back, or a move taken.</summary>
    public void Settle(int moveIdBefore = 0)
    {
        FillFixture.StepUntil(Host, () => !Controller.dragBlocked || Controller.moveID != moveIdBefore, 120);
        Host.Step(10);
    }

    public static readonly Vector3 FingerLeft = new(0.5f, 0, 0);   // press point minus finger: the finger went left
    public static readonly Vector3 FingerRight = new(-0.5f, 0, 0);

    private static FieldData Parse(string pieces)
    {
        var rows = pieces.Trim().Split('\n').Select(r => r.Split(' ', StringSplitOptions.RemoveEmptyEntries)).ToArray();
        var map = string.Join('\n', rows.Select(r => string.Join(' ', r.Select(t => t == "." ? "." : "v"))));
        var data = BoardFixture.Parse(map);
        for (int r = 0; r < rows.Length; r++)
            for (int c = 0; c < rows[r].Length; c++)
            {
                var token = rows[r][c];
                if (token == ".") continue;
                var record = data.levelSquares[c + r * data.maxCols];
                switch (token)
                {
                    case "T": record.obstacle = SquareTypes.ThrivingBlock; record.obstacleLayer = 1; break;
                    case "T2": record.obstacle = SquareTypes.ThrivingBlock2; record.obstacleLayer = 1; break;
                    case "C": record.block = SquareTypes.CannonBlock; break;
                    case "K": record.block = SquareTypes.CatapultBlock; break;
                    default: record.item = Preset(token); break;
                }
            }
        return data;
    }

    private static ItemForEditor Preset(string token)
    {
        int colour = token.Length > 1 && char.IsDigit(token[1]) ? token[1] - '0' : 0;
        return token[0] switch
        {
            >= '0' and <= '9' => FillFixture.Preset(token[0] - '0'),
            'B' => FillFixture.Preset(colour, ItemsTypes.BOMB, int.Parse(token[2..], System.Globalization.CultureInfo.InvariantCulture)),
            'E' => FillFixture.Preset(colour, ItemsTypes.EGG),
            'I' => FillFixture.Preset(colour, ItemsTypes.INGREDIENT),
            'S' => FillFixture.Preset(0, ItemsTypes.SUPPRISEBOX),
            'U' => FillFixture.Preset(0, ItemsTypes.PUZZLESUPPORT),
            'X' => FillFixture.Preset(0, ItemsTypes.SPIRAL),
            'H' => FillFixture.Preset(colour, ItemsTypes.HORIZONTAL_STRIPED),
            'V' => FillFixture.Preset(colour, ItemsTypes.VERTICAL_STRIPED),
            'P' => FillFixture.Preset(colour, ItemsTypes.PACKAGE),
            'M' => FillFixture.Preset(colour, ItemsTypes.MULTICOLOR),
            _ => throw new ArgumentException($"unknown piece token '{token}'"),
        };
    }
}
