/*
 * Checks how a piece on a cell is replaced by a piece of another kind. Most requests read the kind
 * from nextType, which has to be set before the call, while SetType takes it as an argument and
 * the IItem overload takes a colour instead. The replacement is asserted straight after the
 * request, with no frame stepped, so it has to be complete when the call returns. Frames are
 * stepped only for a piece under destruction and for the spacing of the appear sound.
 */
using Matchfall.Board;
using Matchfall.Meta;
using Matchfall.Model;
using Matchfall.Pieces;
using Matchfall.Platform.Audio;

namespace Matchfall.Tests.Pieces;

public sealed class TypeChangeTests
{
    // Pieces placed by the level on every cell, of colours that never line up three.
    private const string Board = "+R +B +V / V G R / R B V";

    // Each request form on a plain piece of colour 2 on (1, 2) that is to become a package.
    [Theory]
    [InlineData("ChangeType")]
    [InlineData("SetType")]
    [InlineData("WaitStopFallAndChangeType")]
    [InlineData("ChangeTypeWithNewScore")]
    [InlineData("ChangeTypeSpecial")]
    [InlineData("WaitStopFallChangeTypeCor")] // the routine by its own name, started as any routine is
    public void A_change_puts_a_new_protected_piece_of_the_next_kind_and_the_same_colour_on_the_cell_and_pools_the_old_one(string request)
    {
        // The board text has B at (1, 2). Putting V there gives the old piece colour 2 without
        // making a run, as row 2 becomes R V V.
        var f = TestScene.Build(BoardText.With(Board, 1, 2, "V"), SceneOptions.PlacedPieces);
        var cell = f.Cell(1, 2);
        var old = f.Item(1, 2);
        old.nextType = ItemsTypes.PACKAGE;
        // Both fall flags are raised so that the WaitStopFall forms can be seen to clear them.
        old.needFall = old.falling = true;
        Item? seenInCallback = null;
        // The callback reads the cell at the moment it is called, so it records the new piece only
        // if that piece was placed before the callback ran.
        Action callback = () => seenInCallback = cell.Item as Item;

        switch (request)
        {
            case "ChangeType": old.ChangeType(callback); break;
            case "SetType": old.SetType(ItemsTypes.PACKAGE); break;
            case "WaitStopFallAndChangeType": old.WaitStopFallAndChangeType(callback); break;
            case "ChangeTypeWithNewScore": old.ChangeTypeWithNewScore(Item.SpecialScore); break;
            case "ChangeTypeSpecial": old.ChangeTypeSpecial(); break;
            // No frame is stepped after the start, so the routine must do the whole change before
            // it first waits.
            case "WaitStopFallChangeTypeCor": old.StartRoutine(old.WaitStopFallChangeTypeCor(callback)); break;
        }

        var fresh = Assert.IsAssignableFrom<Item>(cell.Item);
        Assert.NotSame(old, fresh);
        Assert.Equal((ItemsTypes.PACKAGE, 2, Square.DefaultValue), (fresh.currentType, fresh.color, fresh.value));
        // This flag is the protection the test name speaks of.
        Assert.True(fresh.dontDestroyForThisCombine);
        Assert.Same(cell, fresh.square);
        Assert.Equal(cell.Node.Position, fresh.Node.Position);
        Assert.False(old.Node.ActiveSelf);
        // The pending kind is used up by the change, so repeating the request on the old piece
        // would find nothing to do.
        Assert.Equal(ItemsTypes.NONE, old.nextType);
        // Only the forms that were handed the callback are checked for it.
        if (request is "ChangeType" or "WaitStopFallAndChangeType" or "WaitStopFallChangeTypeCor") Assert.Same(fresh, seenInCallback);
        if (request is "WaitStopFallAndChangeType" or "WaitStopFallChangeTypeCor") Assert.False(old.needFall || old.falling);
        if (request == "ChangeTypeWithNewScore") Assert.Equal(Item.SpecialScore, fresh.scoreForItem);
        if (request == "ChangeTypeSpecial") Assert.Contains(fresh, f.Controller.listItemTemp);
    }

    [Fact]
    public void A_request_without_a_pending_kind_does_nothing()
    {
        var f = TestScene.Build(Board, SceneOptions.PlacedPieces);
        var item = f.Item(1, 2);
        bool called = false;
        // Raised so that a WaitStopFall request that cleared the flag before checking for a
        // pending kind would be caught by the last assertion.
        item.needFall = true;

        item.ChangeType(() => called = true);
        item.WaitStopFallAndChangeType(() => called = true);
        item.ChangeTypeNone(() => called = true);
        item.ChangeTypeWithNewScore(Item.SpecialScore);
        item.ChangeTypeSpecial();

        Assert.False(called);
        Assert.Same(item, f.Cell(1, 2).Item);
        Assert.True(item.Node.ActiveSelf);
        Assert.True(item.needFall);
    }

    [Fact]
    public void A_piece_being_destroyed_still_gives_its_cell_the_new_piece_but_stays_active_until_its_destruction_returns_it()
    {
        var f = TestScene.Build(Board, SceneOptions.PlacedPieces);
        var old = f.Item(1, 2);
        // Destruction starts before the change and is still running when ChangeType is called. The
        // change may therefore replace the piece on the cell but must leave deactivating the old
        // one to the destruction.
        old.DestroyItem(false, true, null, false, false);
        old.nextType = ItemsTypes.VERTICAL_STRIPED;

        old.ChangeType((Action?)null);

        Assert.Equal(ItemsTypes.VERTICAL_STRIPED, f.Item(1, 2).currentType);
        Assert.True(old.Node.ActiveSelf);
        f.Host.StepUntil(() => !old.Node.ActiveSelf, maxFrames: 10);
        Assert.Equal(ItemsTypes.VERTICAL_STRIPED, f.Item(1, 2).currentType); // the return leaves the new piece alone
    }

    [Fact]
    public void The_recolouring_turns_even_a_striped_piece_into_a_plain_piece_of_the_colour()
    {
        // No nextType is set here: the cast to IItem selects the overload that takes a colour, and
        // it has to drop the striped kind by itself.
        var f = TestScene.Build(BoardText.With(Board, 1, 2, "Rh"), SceneOptions.PlacedPieces);
        var old = f.Item(1, 2);

        ((IItem)old).ChangeType(3);

        var fresh = f.Item(1, 2);
        Assert.Equal((ItemsTypes.NONE, 3), (fresh.currentType, fresh.color));
        Assert.False(old.Node.ActiveSelf);
    }

    /// <summary>
    /// With a gap of 0.1 s the second change falls inside the fifth of a second and stays silent,
    /// giving one play; at 0.25 s both are heard. The Map row shows that sound is not limited to
    /// the Playing state.
    /// </summary>
    [Theory]
    [InlineData(GameState.PrepareGame, 0f, 0)]
    [InlineData(GameState.Playing, 0.1f, 1)]
    [InlineData(GameState.Playing, 0.25f, 2)]
    [InlineData(GameState.Map, 0.25f, 2)]
    public void The_appear_sound_is_silent_while_the_level_is_prepared_and_plays_at_most_once_a_fifth_of_a_second(GameState state, float apart, int plays)
    {
        var f = TestScene.Build(Board, SceneOptions.PlacedPieces);
        var sound = f.World.CreateNode("Sound").AddComponent<SoundBase>();
        f.Host.Step();
        // The state is set after the scene is built and before the first change, so both changes
        // happen under the state being tested.
        f.Controller.GameStatus = state;

        var first = f.Item(0, 2);
        first.nextType = ItemsTypes.PACKAGE;
        first.ChangeType((Action?)null);
        f.Host.StepSecondsOf(apart);
        var second = f.Item(2, 2);
        second.nextType = ItemsTypes.PACKAGE;
        second.ChangeType((Action?)null);
        // The recolouring never plays it.
        ((IItem)f.Item(1, 2)).ChangeType(1);

        // Only one-shot plays of this clip are counted, so other sounds in the history don't
        // affect the result.
        Assert.Equal(plays, f.World.Audio.History.Count(e => e.Clip == sound.appearStipedColorBomb && e.Kind == SoundEventKind.OneShot));
    }
}
