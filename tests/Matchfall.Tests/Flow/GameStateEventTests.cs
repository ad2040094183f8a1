/*
 * Checks the rules for the game's turn and level events: which handlers a raise calls, which world
 * they belong to and when they are dropped. Some tests use a `GameStateEvents` of their own, while
 * others use the events on `LevelManager`, whose handlers are kept per world. Those need the right
 * world to be current both when adding and when raising.
 */
using Matchfall.Board;
using Matchfall.Flow;
using Matchfall.Model;
using Matchfall.Tests.Platform;

namespace Matchfall.Tests.Flow;

public class GameStateEventTests
{
    [Fact]
    public void A_raise_calls_a_snapshot_so_handlers_may_remove_themselves_and_new_ones_wait()
    {
        TestWorld.Host();
        var e = new GameStateEvents("test");
        var calls = new List<string>();
        void Late() => calls.Add("late");
        void OneShot()
        {
            calls.Add("one-shot");
            e.Remove(OneShot);
            // `Late` joins the list behind the handler that stays and is not in the running
            // snapshot. The first raise therefore gives "one-shot", "stays", and the second adds
            // "stays", "late".
            e.Add(Late);
        }
        e.Add(OneShot);
        e.Add(() => calls.Add("stays"));

        e.Raise();
        Assert.Equal(new[] { "one-shot", "stays" }, calls);
        e.Raise();
        Assert.Equal(new[] { "one-shot", "stays", "stays", "late" }, calls);
    }

    [Fact]
    public void Each_world_raises_only_the_handlers_added_in_it()
    {
        var calls = new List<string>();
        var a = TestWorld.Host().World;
        LevelManager.OnTurnEnd.Add(() => calls.Add("a"));
        TestWorld.Host(); // the newest world is current
        LevelManager.OnTurnEnd.Add(() => calls.Add("b"));

        LevelManager.OnTurnEnd.Raise();
        a.MakeCurrent();
        LevelManager.OnTurnEnd.Raise();
        Assert.Equal(new[] { "b", "a" }, calls);
        // The count covers the current world only: two handlers were added in total, but one of
        // them belongs to the other world.
        Assert.Equal(1, LevelManager.OnTurnEnd.Count);
    }

    [Fact]
    public void A_handler_removed_by_an_earlier_one_in_the_same_raise_is_not_called()
    {
        TestWorld.Host();
        var e = new GameStateEvents("test");
        var calls = new List<string>();
        void Second() => calls.Add("second");
        // The snapshot does not protect a removed handler: `Second` was registered when the raise
        // began, yet it must be skipped once it is removed.
        e.Add(() => { calls.Add("first"); e.Remove(Second); });
        e.Add(Second);
        e.Raise();
        Assert.Equal(new[] { "first" }, calls);
    }

    [Fact]
    public void Handlers_of_a_destroyed_object_are_dropped_so_a_reload_leaves_none_behind()
    {
        var host = TestScene.Build(null).Host;
        var controller = host.World.CreateNode("Camera").AddComponent<LevelManager>();
        var cell = host.World.CreateNode("cell").AddComponent<Square>();
        // Later counts are compared with this one, so handlers registered while the scene was set
        // up do not matter.
        int before = LevelManager.OnTurnEnd.Count;
        cell.SetDontDestroyOnMove();          // a component's own method: owned by the cell
        // A lambda does not belong to a component, so its owner is passed explicitly. That ties
        // the handler to the controller's lifetime.
        LevelManager.OnLevelLoaded.Add(() => { }, controller);
        Assert.Equal(before + 1, LevelManager.OnTurnEnd.Count);

        cell.Node.DestroyNow();
        controller.Node.DestroyNow();

        Assert.Equal(before, LevelManager.OnTurnEnd.Count);
        Assert.Equal(0, LevelManager.OnLevelLoaded.Count);
        Assert.Null(LevelManager.THIS);
    }

    [Fact]
    public void A_one_move_protection_clears_itself_at_the_turn_end()
    {
        var host = TestScene.Build(null).Host;
        var cell = host.World.CreateNode("cell").AddComponent<Square>();
        int before = LevelManager.OnTurnEnd.Count;
        cell.SetDontDestroyOnMove();
        LevelManager.OnTurnEnd.Raise();
        Assert.False(cell.dontDestroyOnThisMove);
        Assert.Equal(before, LevelManager.OnTurnEnd.Count);
    }
}
