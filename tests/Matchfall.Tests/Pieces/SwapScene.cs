using System.Numerics;
using Matchfall.Board;
using Matchfall.Flow;
using Matchfall.Meta;
using Matchfall.Matching;
using Matchfall.Model;
using Matchfall.Pieces;
using Matchfall.Platform.Hosting;
using Matchfall.Platform.Scene;
using Matchfall.Tests.Board;
using Matchfall.Tests.Flow;

namespace Matchfall.Tests.Pieces;

/// <summary>
/// A level in play on a small board whose pieces are placed from text, one token per cell, rows on lines:
/// <code>
/// 0 1 2      a digit = plain piece of that colour
/// H0 V1 P2   striped along a row / down a column, package, each with its colour
/// M I0 X Z .   multicolour, ingredient of a colour, spiral, two-by-two puzzle piece, hole
/// </code>
/// Every cell falls down and none is an entry cell, so nothing refills. The world has no camera: the pointer's
/// screen position is its world position.
/// </summary>
public sealed class SwapScene
{
    public SwapScene(string pieces, LIMIT limitType = LIMIT.MOVES, int limit = 20, int level = 50, GameState state = GameState.Playing)
    {
        Host = BoardFixture.Host();
        Sound = PiecePool.Install(World, "Items", 1);
        Host.Step();

        Controller = World.CreateNode("Level").AddComponent<LevelManager>();
        Controller.Turn = Turn = new CountingTurnLoop(Controller);
        Controller.GameStatus = state;
        Controller.currentLevel = level;
        Controller.levelData = new LevelData { limitType = limitType, limit = limit, colorLimit = 5 };
        LevelData.THIS = Controller.levelData;
        Pipeline = World.CreateNode("Pipeline").AddComponent<DestroyingPipeline>();
        Board = BoardFixture.Build(Host, Parse(pieces), level: Controller);
        Controller.levelData.fields.Add(Board.fieldData);
        FillFixture.StepUntil(Host, () => Board.InitialMatchesRemoved, 120);
        World.Audio.ClearHistory();
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public FieldBoard Board { get; }
    public LevelManager Controller { get; }
    public DestroyingPipeline Pipeline { get; }
    public SoundBase Sound { get; }
    public CountingTurnLoop Turn { get; }

    /// <summary>A hint finder on this level that searches a moment after it is asked to.</summary>
    public AI Hints()
    {
        var hints = World.CreateNode("AI").AddComponent<AI>();
        hints.Level = Controller;
        hints.durationCheckPossibleCombie = HintDelaySeconds;
        return hints;
    }

    public const float HintDelaySeconds = 0.1f;

    /// <summary>Whether the hint finder has searched since it was made (its search was restarted and ran).</summary>
    public bool HintSearched(AI hints)
    {
        Host.StepSecondsOf(HintDelaySeconds * 2);
        return hints.currentPreCombine is not null;
    }

    public Square Cell(int col, int row) => Board.GetSquare(col, row)!;

    public Item At(int col, int row) => Cell(col, row).Item as Item ?? throw new InvalidOperationException($"no piece at {col}{row}");

    public int Plays(string clip) => World.Audio.History.Count(e => e.Clip.Name == clip);

    public int LogCount(string line) => World.Log.Recent.Count(l => l.Contains(line, StringComparison.Ordinal));

    /// <summary>Presses on the piece, moves the finger by <paramref name="fingerMove"/> and lets the frames run.</summary>
    public void Drag(Item piece, Vector2 fingerMove)
    {
        var at = new Vector2(piece.Node.Position.X, piece.Node.Position.Y);
        World.Input.Press(at);
        Host.Step();
        World.Input.Move(at + fingerMove);
        Host.Step();
    }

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
    public static readonly Vector3 FingerDown = new(0, 0.5f, 0);
    public static readonly Vector3 FingerUp = new(0, -0.5f, 0);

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
                data.levelSquares[c + r * data.maxCols].item = Preset(token);
            }
        return data;
    }

    private static ItemForEditor Preset(string token)
    {
        int colour = token.Length > 1 && char.IsDigit(token[^1]) ? token[^1] - '0' : 0;
        return token[0] switch
        {
            >= '0' and <= '9' => FillFixture.Preset(token[0] - '0'),
            'H' => FillFixture.Preset(colour, ItemsTypes.HORIZONTAL_STRIPED),
            'V' => FillFixture.Preset(colour, ItemsTypes.VERTICAL_STRIPED),
            'P' => FillFixture.Preset(colour, ItemsTypes.PACKAGE),
            'M' => FillFixture.Preset(colour, ItemsTypes.MULTICOLOR),
            'I' => FillFixture.Preset(colour, ItemsTypes.INGREDIENT),
            'X' => FillFixture.Preset(0, ItemsTypes.SPIRAL),
            'Z' => FillFixture.Preset(0, ItemsTypes.PUZZLE4),
            'U' => FillFixture.Preset(0, ItemsTypes.PUZZLESUPPORT),
            _ => throw new ArgumentException($"unknown piece token '{token}'"),
        };
    }
}
