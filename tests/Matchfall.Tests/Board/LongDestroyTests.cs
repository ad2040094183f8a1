/*
 * Checks how the board finds long destructions in the scene, orders them and makes the turn wait
 * for them. A fake component stands in the scene with its state set by hand, so each test decides
 * when a destruction starts, finishes or calls back. Time moves only when the test steps the host,
 * which makes frame-by-frame checks exact.
 */
using Matchfall.Board;
using Matchfall.Platform.Scene;

namespace Matchfall.Tests.Board;

/// <summary>The board answers whether a long destruction is under way from the objects in the scene that have one.</summary>
public class LongDestroyTests
{
    /// <summary>An object with a long destroy animation whose state the test sets.</summary>
    private sealed class LongDestroyer : Component, ILongDestroyable
    {
        /// <summary>
        /// With Finished false by default, a new instance counts as under way without further
        /// setup.
        /// </summary>
        public bool Begun = true;
        public bool Finished;
        public int Priority;
        /// <summary>
        /// Holds the callback of the latest second part; null until one has been started.
        /// </summary>
        public Action? Pending;
        public int SecondParts;

        /// <summary>The second part runs until the test calls <see cref="Pending"/>.</summary>
        public void SecondPartDestroyAnimation(Action callback)
        {
            SecondParts++;
            Pending = callback;
        }

        public bool CanBeStarted() => Begun;
        public bool IsAnimationFinished() => Finished;
        public int GetPriority() => Priority;
    }

    /// <summary>
    /// Each call makes a new node, so the order of calls is the scene order that breaks ties in
    /// priority.
    /// </summary>
    private static LongDestroyer Add(TestScene s, string name, int priority = 0)
    {
        var d = s.World.CreateNode(name).AddComponent<LongDestroyer>();
        d.Priority = priority;
        return d;
    }

    [Theory]
    [InlineData(true, false, true, true, true)]
    [InlineData(true, true, true, true, false)]    // finished
    [InlineData(false, false, true, true, false)]  // not started
    [InlineData(true, false, false, true, false)]  // its object switched off
    [InlineData(true, false, true, false, false)]  // the component switched off
    public void Only_a_started_unfinished_destruction_on_an_active_object_counts(bool started, bool finished, bool active, bool enabled, bool exists)
    {
        var s = TestScene.Build("R B");
        var d = Add(s, "long");
        (d.Begun, d.Finished, d.Enabled) = (started, finished, enabled);
        // The node's switch and the component's Enabled are separate; either one turned off hides
        // the destruction.
        d.Node.SetActive(active);

        Assert.Equal(exists, s.Board.DestroyingItemsExist());
        Assert.Equal(exists ? 1 : 0, s.Board.GetDestroyingItems().Length);
    }

    [Fact]
    public void Destructions_come_lowest_priority_first_and_equal_ones_in_scene_order()
    {
        var s = TestScene.Build("R B");
        // a and c share priority 5, and a comes first because it was added first.
        foreach (var (name, priority) in new[] { ("a", 5), ("b", 1), ("c", 5), ("d", 0) }) Add(s, name, priority);

        Assert.Equal(new[] { "d", "b", "a", "c" }, s.Board.GetDestroyingItems().Select(d => ((Component)d).Node.Name));
    }

    [Fact]
    public void The_turn_waits_until_the_long_destruction_has_finished()
    {
        var s = TestScene.Build("R B V", SceneOptions.FakeLevel);
        var d = Add(s, "long");

        // These colours form no match, so the long destruction is what still holds the turn after
        // 120 frames.
        s.Controller.FindMatches();
        s.Host.Step(120);
        Assert.True(s.Controller.findMatchesStarted);

        d.Finished = true;
        s.Host.StepUntil(() => !s.Controller.findMatchesStarted, 300, "the turn to end");
    }

    [Fact]
    public void The_animation_wait_passes_at_once_without_long_destructions()
    {
        var s = TestScene.Build("R B", new SceneOptions { Level = LevelSetup.Counting });

        Assert.False(new WaitWhileAnimations(s.Board).KeepWaiting);
    }

    [Fact]
    public void The_animation_wait_starts_each_second_part_a_frame_apart_and_ends_when_one_has_finished()
    {
        var s = TestScene.Build("R B", new SceneOptions { Level = LevelSetup.Counting });
        var (a, b) = (Add(s, "a", 0), Add(s, "b", 1));

        // The constructor itself starts the first second part, before any frame has passed.
        var wait = new WaitWhileAnimations(s.Board);
        Assert.Equal((1, 0), (a.SecondParts, b.SecondParts));   // the first at once, lowest priority first
        s.Host.Step();
        Assert.Equal((1, 1), (a.SecondParts, b.SecondParts));
        s.Host.Step(5);
        Assert.True(wait.KeepWaiting);

        // Only a calls back; b stays pending and Finished is false on both. The wait therefore
        // ends on a single callback, not on IsAnimationFinished.
        a.Pending!();
        s.Host.Step();

        Assert.False(wait.KeepWaiting);
    }
}
