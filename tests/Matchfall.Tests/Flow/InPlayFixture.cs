using System.Numerics;
using Matchfall.Flow;
using Matchfall.Flow.InPlay;
using Matchfall.Meta;
using Matchfall.Meta.Ui;
using Matchfall.Model;
using Matchfall.Platform.Audio;
using Matchfall.Platform.Hosting;
using Matchfall.Platform.Scene;
using Matchfall.Platform.UI;

namespace Matchfall.Tests.Flow;

/// <summary>
/// The in-level screen's parts on a <see cref="TestScene"/> without a board: a level controller playing a running
/// level record, the player profile, a sound player and one canvas; it notes each win-and-loss check the
/// controller starts.
/// </summary>
public sealed class InPlayFixture
{
    public InPlayFixture(LevelData? record = null)
    {
        Scene = TestScene.Build(null, new SceneOptions
        {
            Level = LevelSetup.Full, State = null, Record = record ?? Record(), LevelNumber = 1, Profile = true, Sound = true,
        });
        World.CreateNode("WinChecks").AddComponent<WinCheckWatch>().Fixture = this;
        Canvas = new UiKit(World).Canvas(World.Scenes.Active, "Canvas", 0);
    }

    public TestScene Scene { get; }
    public HeadlessHost Host => Scene.Host;
    public World World => Host.World;
    public LevelManager Controller => Scene.Controller;

    /// <summary>The win-and-loss checks the controller started, one per frame at most.</summary>
    public int WinChecks { get; private set; }

    /// <summary>The player's coins.</summary>
    public int Coins { set => World.Prefs.SetInt(InitScript.GemsKey, value); }

    private FakePiece? _faller;

    /// <summary>A piece of the scene falls (or has landed).</summary>
    public bool Falling
    {
        set
        {
            _faller ??= MakeFaller();
            _faller.falling = value;
        }
    }

    private FakePiece MakeFaller()
    {
        var piece = World.CreateNode("faller").AddComponent<FakePiece>();
        piece.Node.Tag = "Item";
        return piece;
    }

    private sealed class WinCheckWatch : Component
    {
        public InPlayFixture? Fixture;
        private Matchfall.Platform.Routines.RoutineHandle _last;

        protected internal override void OnLateUpdate()
        {
            if (Fixture is null) return;
            var now = Fixture.Controller.corCheckWinlose;
            if (now != _last && now != default) Fixture.WinChecks++;
            _last = now;
        }
    }
    public SoundBase Sound => Scene.Sound;
    public Canvas Canvas { get; }

    public static LevelData Record(LIMIT type = LIMIT.MOVES, int limit = 20, string goal = "CollectItems") => new()
    {
        limitType = type,
        limit = limit,
        star1 = 100,
        star2 = 300,
        star3 = 500,
        targetScore = 5000,
        target = new TargetContainer { name = goal, Description = "Collect the pieces", FailedDescription = "Pieces were left" },
    };

    /// <summary>Makes the record the running one, as a level load does.</summary>
    public void Use(LevelData record)
    {
        LevelData.THIS = record;
        Controller.levelData = record;
    }

    public void State(GameState state) => Controller.GameStatus = state; // stored without its entry action

    /// <summary>A label with a role component on an object of that name.</summary>
    public Label Label(string name, Node? parent = null)
    {
        var node = World.CreateNode(name, parent ?? Canvas.Node);
        node.AddComponent<RectTransform>().SizeDelta = new Vector2(200, 80);
        var label = node.AddComponent<Label>();
        node.AddComponent<Counter_>();
        return label;
    }

    public int Plays(AudioClip? clip) => Scene.Plays(clip);
}
