using System.Text;
using Matchfall.Board;
using Matchfall.Flow;
using Matchfall.Meta;
using Matchfall.Model;
using Matchfall.Platform.Scene;
using Matchfall.Tests.Language;

namespace Matchfall.Tests.Meta;

/// <summary>
/// The game scene's pool makes its start objects over two frames; play must not see the difference. Each case
/// plays the same start twice, once with the pool filled at once in its start hook and once spread, and compares
/// every node of the scene (id, name, order among its siblings, switched on or off) and the random stream, when
/// play starts and again after the bot has played a while: ids are hash codes, so a shifted id could change
/// which piece a seeded game touches first.
/// </summary>
public sealed class SpreadPoolFillTests
{
    private const int BotFrames = 900;

    public static TheoryData<int?, int> Starts => new()
    {
        { null, 3 },  // a new player's first start: level 1 launched on the frame after the scene's
        { 1, 7 },     // the map's path, through the pre-level popup
        { 9, 11 },
    };

    [Theory]
    [MemberData(nameof(Starts))]
    public void A_spread_fill_gives_play_the_same_scene_and_draws_as_a_fill_at_once(int? level, int seed)
    {
        var atOnce = Play(level, seed, spread: false, out _);
        var spread = Play(level, seed, spread: true, out bool wasSpread);

        Assert.True(wasSpread, "the pool made all its start objects in its start hook");
        Assert.Equal(atOnce.AtPlay, spread.AtPlay);
        Assert.Equal(atOnce.AfterBot, spread.AfterBot);
        Assert.Equal(atOnce.NextDraw, spread.NextDraw);
    }

    /// <summary>How the rest of a spread fill is made before its time: by a request for an object, or asked for outright.</summary>
    public static TheoryData<string> Finishes => new() { "request", "finish" };

    [Theory]
    [MemberData(nameof(Finishes))]
    public void A_spread_fill_finished_early_leaves_the_pool_as_a_fill_at_once_does(string finish)
    {
        string PoolAfterTheLoadFrame(bool spread)
        {
            var game = GameScene.Open(setup: w => w.Scenes.SceneLoaded += s =>
            {
                if (s.Name == SceneNames.Game) ObjectPooler.Instance!.StartObjectsPerFrame = spread ? 1 : 0;
            });
            Assert.True(game.Host.TryStepUntil(() => ObjectPooler.Instance is { } p && p.pooledObjects.Count > 0, GameScene.StartFrames));
            var pool = ObjectPooler.Instance!;
            Assert.Equal(spread, pool.MakingStartObjects);
            if (finish == "request") Assert.NotNull(pool.GetPooledObject("Item"));
            else pool.FinishStartObjects();
            Assert.False(pool.MakingStartObjects);
            var text = new StringBuilder();
            foreach (var pb in pool.pooledObjects) text.Append(pb.name).Append(' ').Append(pb.Node.InstanceId).Append(' ').Append(pb.Node.ActiveSelf).Append('\n');
            return text.Append(DescribeTree(pool.Node)).ToString();
        }

        string atOnce = PoolAfterTheLoadFrame(spread: false);
        string spread = PoolAfterTheLoadFrame(spread: true);

        Assert.Contains("Item ", atOnce);
        Assert.Equal(atOnce, spread);
    }

    private sealed record Snapshot(string AtPlay, string AfterBot, int NextDraw);

    private static Snapshot Play(int? level, int seed, bool spread, out bool wasSpread)
    {
        bool sawPending = false;
        var game = GameScene.Open(level, seed, setup: w => w.Scenes.SceneLoaded += s =>
        {
            if (s.Name == SceneNames.Game && !spread) ObjectPooler.Instance!.StartObjectsPerFrame = 0;
        });
        var host = game.Host;
        Assert.True(host.TryStepUntil(() =>
        {
            sawPending |= ObjectPooler.Instance is { MakingStartObjects: true };
            return game.Playing;
        }, GameScene.StartFrames));
        wasSpread = sawPending;
        string atPlay = Describe(host.World);
        var bot = host.World.CreateNode("Bot").AddComponent<AutoPlayer>();
        bot.Seed(seed);
        for (int i = 0; i < BotFrames; i++) host.Step();
        return new Snapshot(atPlay, Describe(host.World), host.World.Random.Range(0, int.MaxValue));
    }

    private static string Describe(World world)
    {
        var text = new StringBuilder();
        foreach (var root in world.Scenes.Active.Roots) text.Append(DescribeTree(root));
        foreach (var root in world.Scenes.Persistent.Roots) text.Append(DescribeTree(root));
        return text.Append("score ").Append(LevelManager.Score).ToString();
    }

    // Each node of the tree with its id, in child order, and whether it is switched off.
    private static string DescribeTree(Node top)
    {
        var text = new StringBuilder();
        void Walk(Node node, int depth)
        {
            text.Append(' ', depth).Append(node.InstanceId).Append(' ').Append(node.Name).Append(node.ActiveSelf ? "" : " (off)").Append('\n');
            for (int i = 0; i < node.ChildCount; i++) Walk(node.GetChild(i), depth + 1);
        }
        Walk(top, 0);
        return text.ToString();
    }
}
