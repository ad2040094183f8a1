/*
 * Checks how a stored LevelData record becomes the running copy of a level and how that copy
 * counts its goals. Host provides the goal records that a copy looks its goal up in, so it is
 * called before a record is copied. Stored makes a fresh record, and DeepCopy or DeepCopyForPlay
 * turns it into a copy that play may change. The copy in play is held in the static
 * LevelData.THIS, which also governs which goal is listening. The remaining tests cover goal
 * counting on layers, goal pictures, item codes and sub-goal counters.
 */
using Matchfall.Flow.Goals;
using Matchfall.Model;
using Matchfall.Platform.Hosting;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Resources;

namespace Matchfall.Tests.Board;

public class LevelRecordTests
{
    /// <summary>
    /// Called without goals, this still provides the asset, but with an empty list; the fallback to
    /// a copy's own goal record relies on that.
    /// </summary>
    private static HeadlessHost Host(params TargetContainer[] goals)
    {
        var targets = new TargetEditorScriptable { targets = goals.ToList() };
        return TestScene.Build(null, new() { Setup = w => w.Resources.Provide(TargetEditorScriptable.Path, targets) }).Host;
    }

    /// <summary>
    /// These two records are shared by the tests, and a copy takes the goal record as the same
    /// object, so nothing may write to them.
    /// </summary>
    private static readonly TargetContainer ScoreGoal = new() { name = "Score", Description = "Reach the target score" };
    private static readonly TargetContainer WireGoal = new() { name = "WireBlock", templates = new List<string> { "Blocks/WireBlock" } };

    /// <summary>
    /// Builds a new record on each call, so a test may edit it freely. The board is 3 columns by 2
    /// rows; index 2 is the last cell of the top row and holds a preset piece. The prepare grid is
    /// 2 by 1, with one item code per cell.
    /// </summary>
    private static LevelData Stored(string goal = "Score", params SubTargetContainer[] subs)
    {
        var field = BoardText.Parse("+v +v +v / v v v").Data;
        field.levelSquares[2].item = new ItemForEditor { Color = 1, Texture = "item_blue" };
        field.numColsPrepare = 2;
        field.numRowsPrepare = 1;
        field.itemsPrepare = new[] { 3, 18 };
        return new LevelData { target = new TargetContainer { name = goal }, fields = { field }, subTargetsContainers = subs.ToList() };
    }

    [Fact]
    public void New_records_have_their_defaults()
    {
        Host(ScoreGoal);
        var level = new LevelData(true, 7);
        Assert.Equal(("Level 7", 7, 25, 5), (level.Name, level.levelNum, level.limit, level.colorLimit));
        Assert.Equal((100, 300, 500, 100, 5), (level.star1, level.star2, level.star3, level.targetScore, level.bombMoveCannon));
        Assert.Equal((LIMIT.MOVES, MODE.EASY), (level.limitType, level.modeType));
        Assert.Empty(level.fields);
        Assert.Empty(level.subTargetsContainers);
        Assert.NotNull(level.targetEditorObject);

        // Both layer counts start at 1 even though the kind is NONE, so a count says nothing until
        // the kind has been checked.
        var cell = new SquareBlocks();
        Assert.Equal((1, 1, GridPos.None, GridPos.None), (cell.blockLayer, cell.obstacleLayer, cell.teleportCoordinatesLinked, cell.teleportCoordinatesLinkedBack));
        var field = new FieldData();
        Assert.Equal(81, field.levelSquares.Length);
        Assert.All(field.levelSquares, s => Assert.Equal(SquareTypes.NONE, s.block));
        Assert.Equal(new int[81], field.itemsPrepare);
    }

    [Fact]
    public void Play_changes_to_the_running_copy_never_reach_the_stored_record()
    {
        Host(ScoreGoal);
        var stored = Stored();
        // The number given here, not the stored one, names the copy, and the second argument makes
        // the goal object.
        var copy = stored.DeepCopyForPlay(4, TargetKinds.Create);

        // The writes reach different depths: a cell in the array, a number in the prepare grid,
        // the piece inside a cell and a plain field. A copy that shared any of these objects would
        // carry the change back into the stored level.
        copy.fields[0].levelSquares[0].block = SquareTypes.SolidBlock;
        copy.fields[0].itemsPrepare[1] = 0;
        copy.fields[0].levelSquares[2].item!.Color = 4; // a piece writing into its preset record
        copy.fields[0].levelSquares[2].item!.ItemType = ItemsTypes.BOMB;
        copy.limit = 1;

        var original = stored.fields[0];
        Assert.Equal(SquareTypes.EmptySquare, original.levelSquares[0].block);
        Assert.Equal(18, original.itemsPrepare[1]);
        Assert.Equal((1, ItemsTypes.NONE), (original.levelSquares[2].item!.Color, original.levelSquares[2].item!.ItemType));
        Assert.Equal(25, stored.limit);
        Assert.Equal(("Level 4", 4), (copy.Name, copy.levelNum));
        Assert.NotEqual(stored.hashCode, copy.hashCode);
    }

    [Fact]
    public void The_running_copy_keeps_only_sub_goals_with_something_to_do()
    {
        Host(WireGoal);
        var stored = Stored("WireBlock", new SubTargetContainer("Blocks/WireBlock", 0, null), new SubTargetContainer("Blocks/JellyBlock", 3, null));
        // DeepCopy keeps both sub goals, the one with count 0 included. DeepCopyForPlay drops that
        // one, so just the jelly goal with count 3 is left.
        Assert.Equal(2, stored.DeepCopy(1, TargetKinds.Create).subTargetsContainers.Count);
        var play = stored.DeepCopyForPlay(1, TargetKinds.Create);
        var kept = Assert.Single(play.subTargetsContainers);
        // The copied sub goal starts with preCount equal to count, here 3 and 3.
        Assert.Equal(("Blocks/JellyBlock", 3, 3), (kept.targetTemplate, kept.count, kept.preCount));
        Assert.NotSame(stored.subTargetsContainers[1], kept);
        Assert.Same(WireGoal, play.target); // the goal record is taken from the asset, not copied
        // The goal object's type follows from the goal's name, through the factory passed in.
        Assert.IsType<WireBlock>(play.targetObject);
    }

    [Theory]
    [InlineData(new[] { 0, 0 }, 0)]
    [InlineData(new[] { 0, 2 }, 1)]
    public void The_goal_is_initialised_only_when_a_sub_goal_is_left(int[] counts, int initCalls)
    {
        var host = Host(ScoreGoal);
        RecordingTarget? made = null;
        // The factory must be registered before the level is loaded, because loading is what makes
        // the goal and fills the variable.
        TargetKinds.Register("Score", () => made = new RecordingTarget());

        // One sub goal is made for each count, so { 0, 2 } leaves one after filtering and causes
        // one initialisation, while { 0, 0 } leaves none.
        var stored = Stored("Score", counts.Select(c => new SubTargetContainer("Items/Item", c, null)).ToArray());
        // The record goes through JSON, so the level is loaded from text by the library and not
        // copied straight from the object.
        var json = System.Text.Json.JsonSerializer.Serialize(new LevelScriptable { levels = { stored } }, Matchfall.Levels.AssetJson.Options);
        var library = LevelLibrary.FromJson(json, host.World.Log);
        var play = library.LoadForPlay(1, host.World.Log, TargetKinds.Create)!;
        // LoadForPlay also makes its result the current level.
        Assert.Same(play, LevelData.THIS);
        Assert.Equal(initCalls, made!.InitCalls);
        // The goal receives the sub goals that survived the filter. If it was not initialised, its
        // list is still null.
        Assert.Equal(initCalls == 0 ? null : play.subTargetsContainers.ToArray(), made.subTargetContainers);
    }

    [Fact]
    public void Replacing_the_running_copy_stops_the_old_goal_listening()
    {
        Host(ScoreGoal);
        var first = Stored().DeepCopyForPlay(1, TargetKinds.Create);
        LevelData.THIS = first;
        var second = Stored().DeepCopyForPlay(2, TargetKinds.Create);
        LevelData.THIS = second;
        Assert.False(first.targetObject!.IsListening);
        Assert.True(second.targetObject!.IsListening);
        // Assigning null is enough to stop the current goal. A goal that kept listening would go
        // on reacting to a later level's events.
        LevelData.THIS = null;
        Assert.False(second.targetObject.IsListening);
    }

    [Fact]
    public void With_no_goal_records_the_copy_gets_its_own_goal_record()
    {
        Host();
        var stored = Stored();
        var copy = stored.DeepCopy(1, TargetKinds.Create);
        // With an empty goal list there is nothing to share, so the copy needs a goal record
        // separate from the stored one. A list that has goals but lacks this one is an error
        // instead, as the next test shows.
        Assert.NotSame(stored.target, copy.target);
        Assert.Equal("Score", copy.target!.name);
    }

    [Theory]
    [InlineData("Collect", "goal \"Collect\" is not in the goal-record asset")]
    public void A_goal_missing_from_the_goal_records_fails_the_copy_with_a_clear_reason(string goal, string message)
    {
        Host(ScoreGoal);
        var e = Assert.Throws<LevelLoadException>(() => Stored(goal).DeepCopyForPlay(3, TargetKinds.Create));
        // The level number in the message is the one passed to the copy call.
        Assert.Equal("level 3: " + message, e.Message);
    }

    [Theory]
    [InlineData(SquareTypes.WireBlock, 1, false)]
    [InlineData(SquareTypes.WireBlock2, 1, false)]
    [InlineData(SquareTypes.WireBlock3, 1, false)]
    [InlineData(SquareTypes.JellyBlock, 0, false)]
    public void Layers_count_for_the_goal_when_their_kind_name_contains_it(SquareTypes kind, int counted, bool error)
    {
        var host = Host(WireGoal);
        // DeepCopy is used because the sub goal starts at 0 and DeepCopyForPlay would remove it
        // before anything could be counted.
        var play = Stored("WireBlock", new SubTargetContainer("Blocks/WireBlock", 0, null)).DeepCopy(1, TargetKinds.Create);
        var layer = host.World.CreateNode("layer");
        // "WireBlock2" contains "WireBlock", so the layer raises count and preCount to 1 and its
        // node gets a TargetComponent. "JellyBlock" does not, so the counters stay at 0 and the
        // node is left as it was.
        play.SetSquareTarget(layer, kind, null);
        Assert.Equal(counted, play.subTargetsContainers[0].count);
        Assert.Equal(counted, play.subTargetsContainers[0].preCount);
        Assert.Equal(counted == 1, layer.GetComponent<TargetComponent>() is not null);
        Assert.Equal(error, host.World.Log.Contains("Check Target Editor"));
    }

    [Fact]
    public void A_matching_layer_without_its_sub_goal_is_reported_and_not_counted()
    {
        var host = Host(WireGoal);
        // The goal is WireBlock but the one sub goal is for jelly, so a wire layer matches the
        // goal and finds no counter to raise.
        var play = Stored("WireBlock", new SubTargetContainer("Blocks/JellyBlock", 0, null)).DeepCopy(1, TargetKinds.Create);
        var layer = host.World.CreateNode("layer");
        play.SetSquareTarget(layer, SquareTypes.WireBlock2, null);
        Assert.True(host.World.Log.Contains("error: Check Target Editor for WireBlock2"));
        Assert.Null(layer.GetComponent<TargetComponent>());
    }

    [Fact]
    public void Wire_cells_of_the_first_board_are_what_the_jelly_count_counts()
    {
        var level = Stored();
        level.fields[0].levelSquares[0].block = SquareTypes.WireBlock;
        level.fields[0].levelSquares[1].block = SquareTypes.WireBlock3;
        level.fields[0].levelSquares[3].block = SquareTypes.ZandleSquare;
        var second = BoardText.Parse("v").Data;
        second.levelSquares[0].block = SquareTypes.WireBlock2;
        level.fields.Add(second);
        Assert.True(level.isExitsJellyBlock());
        // Despite the name, wire kinds are counted: WireBlock and WireBlock3 on the first board
        // make 2. The ZandleSquare there and the WireBlock2 on the second board add nothing.
        Assert.Equal(2, level.countJellyBlock());
    }

    [Fact]
    public void Goal_pictures_are_listed_once_and_non_sprites_left_out()
    {
        var host = Host(ScoreGoal);
        host.World.Resources.RegisterTemplate("Items/Item", w =>
        {
            var n = w.CreateNode("Item");
            n.AddComponent<SpriteRenderer>().Sprite = Sprite.Get("item_red");
            return n;
        });
        // The third sub goal points to a template and not to a sprite, so it adds no picture even
        // though that template draws item_red.
        var level = Stored("Score",
            new SubTargetContainer("Items/Item", 1, AssetReference.Sprite("item_red")),
            new SubTargetContainer("Items/Item", 1, AssetReference.Sprite("item_blue")),
            new SubTargetContainer(null, 1, new AssetReference { template = "Items/Item" }));
        Assert.Equal(new[] { "item_red", "item_blue" }, level.GetTargetSprites().Select(s => s.Name));
    }

    /// <summary>
    /// Codes 0 to 17 form three groups of six colours, so 11 is 6 + 5, a bomb of colour 5. Codes 18
    /// to 21 are single kinds with colour 0. From 22 on the code is an ingredient whose colour is
    /// the code less 21, so 24 gives 3.
    /// </summary>
    [Theory]
    [InlineData(0, ItemsTypes.NONE, 0)]
    [InlineData(5, ItemsTypes.NONE, 5)]
    [InlineData(6, ItemsTypes.BOMB, 0)]
    [InlineData(11, ItemsTypes.BOMB, 5)]
    [InlineData(12, ItemsTypes.EGG, 0)]
    [InlineData(17, ItemsTypes.EGG, 5)]
    [InlineData(18, ItemsTypes.VERTICAL_STRIPED, 0)]
    [InlineData(19, ItemsTypes.HORIZONTAL_STRIPED, 0)]
    [InlineData(20, ItemsTypes.MULTICOLOR, 0)]
    [InlineData(21, ItemsTypes.PACKAGE, 0)]
    [InlineData(22, ItemsTypes.INGREDIENT, 1)]
    [InlineData(24, ItemsTypes.INGREDIENT, 3)]
    public void Item_prepare_codes_decode_to_kind_and_colour(int code, ItemsTypes kind, int color) =>
        Assert.Equal((kind, color), ItemPrepareCodes.Decode(code));

    [Theory]
    [InlineData(2, -5, 0, 0)]
    [InlineData(2, -1, 1, 1)]
    [InlineData(0, 3, 3, 3)]
    public void Sub_goal_counters_never_go_below_zero(int start, int change, int count, int preCount)
    {
        var sub = new SubTargetContainer(null, start, null);
        // changeCount moves both counters and stops at zero: 2 - 5 gives 0, not -3.
        sub.changeCount(change);
        Assert.Equal((count, preCount), (sub.count, sub.preCount));
        // SetCount is also held at zero, but it leaves preCount alone. In the last row count goes
        // from 3 to 0 while preCount stays 3.
        sub.SetCount(-4);
        Assert.Equal(preCount, sub.preCount);
        Assert.Equal(0, sub.GetCount());
    }
}
