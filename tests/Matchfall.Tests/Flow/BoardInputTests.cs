/*
 * Drives the board with simulated taps and checks what the level controller asks of pieces and
 * boosters. Scene builds a small board and runs one frame; a test then sets piece types, cell
 * obstacles or an armed booster, taps by column and row, and compares the journal that the scene's
 * test doubles write. Time passes only when the host is stepped, so the gaps between taps are
 * exact.
 */
using System.Numerics;
using Matchfall.Model;
using Matchfall.Platform.Physics;

namespace Matchfall.Tests.Flow;

public sealed class BoardInputTests
{
    /// <summary>
    /// Three rows of three in which no letter stands next to itself along a row or column.
    /// </summary>
    private const string Still = "+R +B +V / B V R / V R B";

    private static TestScene Scene(GameState state = GameState.Playing, double clockStartSeconds = 0)
    {
        var level = new LevelData { target = new TargetContainer { name = "Score" } };
        var scene = TestScene.Build(Still, SceneOptions.EndingLevel with { State = state, Record = level, ClockStartSeconds = clockStartSeconds });
        // The first frame runs here, so each test's taps come after it.
        scene.Host.Step();
        return scene;
    }

    // What a tap asked of the pieces and the boosters; a booster armed for the tap and gone afterwards was
    // spent: "disarm" closes the list.
    private static List<string> InputCalls(TestScene scene, bool armed = false)
    {
        // Entries such as ReleaseDrag are left out, so a plain tap reads as a single StartDrag.
        var calls = scene.Journal.Where(j => j.Split(' ')[0] is "hit" or "chooser" or "hand"
            || j.EndsWith(": StartDrag", StringComparison.Ordinal) || j.EndsWith(": ArmToFire", StringComparison.Ordinal)
            || j.EndsWith(": ElectricEffectRepeat", StringComparison.Ordinal)).ToList();
        // "disarm" is worked out from the booster's state after the tap and put last, so it says
        // nothing about when the booster was spent. Pass armed only after arming one; otherwise
        // the empty slot would read as a spent booster.
        if (armed && scene.Controller.activatedBoost is null) calls.Add("disarm");
        return calls;
    }

    // Arms a board booster of the kind as its button would.
    private static void Arm(TestScene scene, BoostType type) => scene.Controller.activatedBoost = new TestBoostButton(type);

    [Fact]
    public void A_tap_on_a_piece_starts_a_drag_and_the_finger_up_ends_it()
    {
        var scene = Scene();

        scene.Tap(1, 1);

        // The two digits are the piece's column and row. The whole journal is compared here, so
        // any further call would fail the test.
        Assert.Equal(new[] { "11: StartDrag", "11: ReleaseDrag" }, scene.Journal);
        Assert.Same(scene.Piece(1, 1), scene.Controller.lastTouchedItem);
    }

    /// <summary>
    /// The limit lies between 0.3 and 0.5 s and is counted from the previous finger down, not from
    /// the first: with two gaps of 0.3 s the third tap fires too, though over half a second has
    /// passed since the first.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.3f, "01: StartDrag|11: ArmToFire|21: ArmToFire")]
    [InlineData(0.3f, 0.5f, "01: StartDrag|11: ArmToFire|21: StartDrag")]
    [InlineData(0.5f, 0.3f, "01: StartDrag|11: StartDrag|21: ArmToFire")]
    public void Finger_downs_within_the_double_tap_interval_fire_whatever_piece_they_hit(float gap1, float gap2, string expected)
    {
        var scene = Scene();
        foreach (var c in new[] { 0, 1, 2 }) scene.Piece(c, 1).currentType = ItemsTypes.VERTICAL_STRIPED;

        scene.Tap(0, 1);
        scene.Host.StepSecondsOf(gap1);
        scene.Tap(1, 1);
        scene.Host.StepSecondsOf(gap2);
        scene.Tap(2, 1);

        Assert.Equal(expected.Split('|'), InputCalls(scene));
    }

    /// <summary>
    /// Near 2^19 seconds a 32-bit float moves in steps of 1/16 s, so adding a frame of 1/60 s
    /// rounds back to the same value; near 2^24 the step is 2 s. Both gaps are tried at each start,
    /// so a clock that stands still and one that jumps are both caught.
    /// </summary>
    [Theory]
    [InlineData(1 << 19, 0.3f, "01: StartDrag|11: ArmToFire")]      // where a 32-bit clock stops: every tap would be a double tap
    [InlineData(1 << 19, 0.5f, "01: StartDrag|11: StartDrag")]
    [InlineData(1 << 24, 0.3f, "01: StartDrag|11: ArmToFire")]      // where it moves in 2 s jumps
    [InlineData(1 << 24, 0.5f, "01: StartDrag|11: StartDrag")]
    [InlineData(3.0e9 + 0.37, 0.3f, "01: StartDrag|11: ArmToFire")]  // about a century in, off any whole second
    [InlineData(3.0e9 + 0.37, 0.5f, "01: StartDrag|11: StartDrag")]
    public void The_double_tap_interval_holds_however_long_the_game_has_run(double clockStart, float gap, string expected)
    {
        var scene = Scene(clockStartSeconds: clockStart);
        foreach (var c in new[] { 0, 1 }) scene.Piece(c, 1).currentType = ItemsTypes.VERTICAL_STRIPED;

        scene.Tap(0, 1);
        scene.Host.StepSecondsOf(gap);
        scene.Tap(1, 1);

        Assert.Equal(expected.Split('|'), InputCalls(scene));
    }

    /// <summary>
    /// The hammer is BoostType.Bomb. On a bare striped piece the tap stays an ordinary drag and the
    /// booster remains armed, hence no "disarm"; wire or plastic alone is enough for a hit that
    /// spends it.
    /// </summary>
    [Theory]
    [InlineData(false, false, "11: StartDrag")]
    [InlineData(true, false, "hit 11 mirrored|disarm")]
    [InlineData(false, true, "hit 11 mirrored|disarm")]
    public void The_hammer_hits_a_special_piece_only_on_wire_or_plastic(bool wire, bool plastic, string expected)
    {
        var scene = Scene();
        scene.Piece(1, 1).currentType = ItemsTypes.HORIZONTAL_STRIPED;
        scene.Board.GetSquare(1, 1)!.haveWire = wire;
        scene.Board.GetSquare(1, 1)!.havePlastic = plastic;
        Arm(scene, BoostType.Bomb);

        scene.Tap(1, 1);

        Assert.Equal(expected.Split('|'), InputCalls(scene, armed: true));
        // The hit takes the drag lock, and it is still held right after the tap; the plain drag
        // leaves it free.
        Assert.Equal(wire || plastic, scene.Controller.dragBlocked);
    }

    /// <summary>
    /// Colours count from zero, so with a limit of 5 colour 4 passes and 5 does not; the egg is
    /// refused for its type although its colour is in range. No case ends in "disarm": opening the
    /// chooser does not yet spend the wand, and a refused tap starts no drag either.
    /// </summary>
    [Theory]
    [InlineData(4, 5, ItemsTypes.NONE, "chooser 11")]
    [InlineData(5, 5, ItemsTypes.NONE, "")]
    [InlineData(1, 5, ItemsTypes.EGG, "")]
    public void The_wand_opens_the_chooser_only_for_a_plain_piece_below_the_colour_limit(int colour, int limit, ItemsTypes kind, string expected)
    {
        var scene = Scene();
        scene.Record.colorLimit = limit;
        var piece = scene.Piece(1, 1);
        piece.color = colour;
        piece.currentType = kind;
        Arm(scene, BoostType.StickWand);

        scene.Tap(1, 1);

        // Splitting or wrapping an empty string would give one empty entry, so "nothing happened"
        // is turned into an empty array.
        Assert.Equal(expected.Length == 0 ? Array.Empty<string>() : new[] { expected }, InputCalls(scene, armed: true));
    }

    [Fact]
    public void The_hand_waits_for_a_second_piece_of_another_colour()
    {
        var scene = Scene();
        // Gives the piece at column 2 the colour of the first pick, so it must be refused, while
        // the one at column 1 keeps a different colour and completes the pair.
        scene.Piece(2, 0).color = scene.Piece(0, 0).color;
        Arm(scene, BoostType.Thanos);

        scene.Tap(0, 0);
        scene.Host.StepSecondsOf(1f);
        scene.Tap(2, 0); // same colour: refused, hand mode stays
        Assert.True(scene.Controller.isThanosMode);
        scene.Host.StepSecondsOf(1f);
        scene.Tap(1, 0);

        // The refused tap leaves no entry, and the pair is listed in the order it was picked.
        // Without "disarm" at the end, the booster is still armed at this point.
        Assert.Equal(new[] { "00: ElectricEffectRepeat", "hand 00 10" }, InputCalls(scene, armed: true));
    }

    [Fact]
    public void Out_of_moves_a_tap_starts_no_drag()
    {
        var scene = Scene();
        // The scene starts in the Playing state, so it is the spent limit that refuses the drag.
        scene.Record.limit = 0;

        scene.Tap(1, 1);

        Assert.Empty(InputCalls(scene));
    }

    [Theory]
    [InlineData("SelectItem")]
    [InlineData("Settings")]
    [InlineData("QuitGamePanel")]
    public void No_tap_reaches_the_board_while_a_popup_is_shown(string popup)
    {
        var scene = Scene();
        scene.Fakes.Popups.Node.Find(popup)!.SetActive(true);
        // Cleared just before the tap, so the empty journal checked below speaks for the tap
        // alone.
        scene.Journal.Clear();

        scene.Tap(1, 1);

        Assert.Empty(scene.Journal);
    }

    [Theory]
    [InlineData(GameState.Pause)]
    [InlineData(GameState.PreWinAnimations)]
    [InlineData(GameState.GameOver)]
    public void Only_play_and_tutorials_take_taps(GameState state)
    {
        var scene = Scene(state);

        scene.Tap(1, 1);

        // The journal is not cleared after the scene is built, so the first frame in these states
        // must write nothing either.
        Assert.Empty(scene.Journal);
    }

    /// <summary>
    /// The first tap starts a drag as usual; the second, 0.1 s later and well within the interval,
    /// must neither arm the piece nor start another drag.
    /// </summary>
    [Fact]
    public void A_double_tap_on_a_striped_piece_in_plastic_does_nothing()
    {
        var scene = Scene();
        scene.Piece(1, 1).currentType = ItemsTypes.VERTICAL_STRIPED;
        scene.Board.GetSquare(1, 1)!.havePlastic = true;

        scene.Tap(1, 1);
        scene.Host.StepSecondsOf(0.1f);
        scene.Tap(1, 1);

        Assert.Equal(new[] { "11: StartDrag" }, InputCalls(scene));
    }

    /// <summary>
    /// Only the free empty cell is hit and spends the hammer. A catapult block or a running turn
    /// leaves the booster armed and the journal without a hit.
    /// </summary>
    [Theory]
    [InlineData(SquareTypes.EmptySquare, false, "hit 11 order 4|disarm")]
    [InlineData(SquareTypes.CatapultBlock, false, "")]
    [InlineData(SquareTypes.EmptySquare, true, "")] // in the middle of a turn the hit would release the lock
    public void The_hammer_on_an_empty_cell(SquareTypes kind, bool turnRunning, string expected)
    {
        var scene = Scene();
        var cell = scene.Board.GetSquare(1, 1)!;
        // Takes the piece out of the pointer's way, then gives the cell a name with its column and
        // row and a collider, so that the tap lands on the cell itself.
        cell.Item!.Node.Layer = "Default";
        cell.Item!.Node.SetActive(false);
        cell.Node.Name = "Square_1_1";
        cell.AddComponent<BoxCollider2D>();
        cell.type = kind;
        scene.Controller.dragBlocked = turnRunning;
        Arm(scene, BoostType.Bomb);
        scene.Host.Step();

        scene.Tap(1, 1);

        Assert.Equal(expected.Length == 0 ? Array.Empty<string>() : expected.Split('|'), InputCalls(scene, armed: true));
    }

    [Fact]
    public void The_point_test_finds_the_piece_under_the_pointer()
    {
        var scene = Scene();
        var at = scene.Board.GetSquare(2, 1)!.Node.Position;

        // The cell's world position goes in as the pointer position unchanged: in this scene the
        // two coincide. The press is held, and the controller is asked directly.
        scene.World.Input.Press(new Vector2(at.X, at.Y));
        scene.Host.Step();

        Assert.Same(scene.Piece(2, 1), scene.Controller.ItemUnderPointer());
    }
}
