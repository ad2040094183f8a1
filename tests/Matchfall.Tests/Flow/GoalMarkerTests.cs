/*
 * Checks that destroying a marked object reaches a goal through `DestroyEvent`, and that goal
 * objects are made from a fixed list of names.
 */
using Matchfall.Flow.Goals;
using Matchfall.Model;
using Matchfall.Platform.Scene;

namespace Matchfall.Tests.Flow;

public class GoalMarkerTests
{
    private sealed class Listener : PendingTarget
    {
        public List<string> Reported { get; } = new();
        public override void DestroyEvent(Node obj) => Reported.Add(obj.Name);
    }

    [Fact]
    public void A_destroyed_marker_reports_its_object_but_not_while_the_game_quits()
    {
        var host = TestScene.Build(null).Host;
        // Nothing below hands this goal to the markers; creating it before them is the only setup
        // the report needs.
        var goal = new Listener();
        var piece = host.World.CreateNode("piece");
        piece.AddComponent<TargetComponent>();
        var other = host.World.CreateNode("other");
        other.AddComponent<TargetComponent>();

        piece.DestroyNow();
        // "other" is still alive here, so a report sent while quitting would add a second name and
        // break the equality below.
        host.World.Quit();

        Assert.Equal(new[] { "piece" }, goal.Reported);
    }

    [Fact]
    public void Goal_kinds_are_made_by_their_nine_names_only()
    {
        var host = TestScene.Build(null).Host;
        Assert.Equal(new[] { "Bomb", "CollectItems", "Ingredients", "JellyBlock", "None", "Score", "Stars", "WireBlock", "ZandleSquare" }, TargetKinds.Names.Order());
        foreach (var name in TargetKinds.Names)
            Assert.Equal(name, TargetKinds.Create(name)!.GetType().Name);
        // An unlisted name, even one written like a full type name, gives null and a logged error,
        // not an exception.
        Assert.Null(TargetKinds.Create("Matchfall.Flow.LevelManager"));
        Assert.True(host.World.Log.Contains("error: Check the target name or create class Matchfall.Flow.LevelManager"));
    }
}
