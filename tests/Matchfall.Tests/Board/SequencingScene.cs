using System.Collections;
using Matchfall.Board;
using Matchfall.Flow;
using Matchfall.Model;
using Matchfall.Platform.Hosting;
using Matchfall.Platform.Routines;
using Matchfall.Platform.Scene;
using Matchfall.Tests.Flow;

namespace Matchfall.Tests.Board;

/// <summary>A level controller playing one fixture board, a destroying pipeline and a routine owner.</summary>
public sealed class SequencingScene
{
    public SequencingScene(string map, float stepSeconds = HeadlessHost.DefaultStepSeconds)
    {
        Host = BoardFixture.Host();
        Host.StepSeconds = stepSeconds;
        Board = BoardFixture.Build(Host, map);
        Controller = World.CreateNode("Level").AddComponent<LevelManager>();
        Controller.Turn = new CountingTurnLoop(Controller);
        Controller.fieldBoards.Add(Board);
        Controller.levelData = new LevelData();
        Pipeline = World.CreateNode("Pipeline").AddComponent<DestroyingPipeline>();
        Driver = World.CreateNode("Driver").AddComponent<Driver>();
        Host.Step(); // before the first frame: the pipeline registers and starts its routine
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public FieldBoard Board { get; }
    public LevelManager Controller { get; }
    public DestroyingPipeline Pipeline { get; }
    public Driver Driver { get; }
    public List<string> Journal { get; } = new();

    public Square Cell(int col, int row) => Board.GetSquare(col, row)!;

    public WaitPiece Piece(string label, int col, int row, int color = 0) => WaitPiece.Make(World, label, Journal, Cell(col, row), color);

    public WaitPiece Loose(string label) => WaitPiece.Make(World, label, Journal);

    /// <summary>Yields the wait the factory makes inside a routine; the result reads true once the routine went past it.</summary>
    public Func<bool> Await(Func<WaitObject> make)
    {
        bool passed = false;
        Driver.Run(Body());
        return () => passed;

        IEnumerator Body()
        {
            yield return make();
            passed = true;
        }
    }
}
