/*
 * Checks the destroying pipeline through what it leaves behind: batches go in through DestroyItems
 * or WaitWhileDestroyPipeline, the host is stepped, and the order of events is read back. Pieces,
 * waits, the goal and the callbacks write to one scene journal, so a single sequence comparison
 * covers requests, reports and completion together. Queuing serves nothing by itself, so a test
 * has to step the host before it expects journal lines. The live pipeline is also reachable
 * through the static DestroyingPipeline.THIS, whose handover the later tests cover.
 */
using System.Collections;
using Matchfall.Board;
using Matchfall.Platform.Scene;

namespace Matchfall.Tests.Board;

public class PipelineTests
{
    /// <summary>
    /// Attaches a goal that writes a "cells ..." line for each batch it is told about. Scenes built
    /// without this helper get no such line, so the choice of builder decides what a whole-journal
    /// comparison must expect.
    /// </summary>
    private static (TestScene Scene, CellReportGoal Goal) WithGoal(string map = "v v v\nv v v")
    {
        var scene = TestScene.Build(map, SceneOptions.QuietLevel);
        var goal = new CellReportGoal { Journal = scene.Journal };
        scene.Controller.levelData!.targetObject = goal;
        return (scene, goal);
    }

    /// <summary>
    /// The line is added when the pipeline invokes the callback, not when the batch is queued, so
    /// its place in the journal shows when the batch finished.
    /// </summary>
    private static Action Note(List<string> journal, string line) => () => journal.Add(line);

    [Fact]
    public void A_batch_reports_its_cells_then_destroys_each_listing_in_order_within_the_next_physics_step()
    {
        var (scene, _) = WithGoal();
        var a = scene.Place(0, 0, label: "a");
        var b = scene.Place(1, 1, label: "b");
        // Piece a is listed twice on purpose: duplicates are kept, so both the goal line (00 11
        // 00) and the requests carry it twice.
        scene.Pipeline.DestroyItems(new IItem[] { a, b, a }, default, Note(scene.Journal, "done"));
        Assert.Empty(scene.Journal);
        scene.Host.Step();
        Assert.Equal(new[] { "cells 00 11 00", "a: DestroyItemWhenCombine", "b: DestroyItemWhenCombine", "a: DestroyItemWhenCombine", "done" }, scene.Journal);
        Assert.Empty(scene.Pipeline.pipeline);
        // Further steps would expose a batch served again or a callback invoked twice.
        scene.Host.Step(3);
        Assert.Single(scene.Journal, "done");
    }

    [Fact]
    public void An_empty_batch_finishes_without_a_request_or_a_goal_report()
    {
        var (scene, _) = WithGoal();
        // The scene does have a goal, so the missing "cells" line comes from the batch being
        // empty; the callback still runs.
        scene.Pipeline.DestroyItems(Array.Empty<IItem>(), default, Note(scene.Journal, "done"));
        scene.Host.Step();
        Assert.Equal(new[] { "done" }, scene.Journal);
    }

    [Fact]
    public void Without_a_goal_object_the_cells_are_not_reported()
    {
        var scene = TestScene.Build("v v", SceneOptions.QuietLevel);
        var a = scene.Place(0, 0, label: "a");
        scene.Pipeline.DestroyItems(new IItem[] { a }, default, Note(scene.Journal, "done"));
        scene.Host.Step();
        Assert.Equal(new[] { "a: DestroyItemWhenCombine", "done" }, scene.Journal);
    }

    [Fact]
    public void Batches_queued_in_one_frame_and_during_the_pass_are_served_in_order_in_that_pass()
    {
        var (scene, _) = WithGoal();
        var a = scene.Place(0, 0, label: "a");
        var b = scene.Place(1, 0, label: "b");
        var c = scene.Place(2, 0, label: "c");
        // This callback queues c while the pass is running. Batch b is already waiting by then, so
        // c lines up behind it, and one host step still serves all three.
        scene.Pipeline.DestroyItems(new IItem[] { a }, default, () =>
        {
            scene.Journal.Add("done 1");
            scene.Pipeline.DestroyItems(new IItem[] { c }, default, Note(scene.Journal, "done 3"));
        });
        scene.Pipeline.DestroyItems(new IItem[] { b }, default, Note(scene.Journal, "done 2"));
        scene.Host.Step();
        Assert.Equal(new[] { "cells 00", "a: DestroyItemWhenCombine", "done 1", "cells 10", "b: DestroyItemWhenCombine", "done 2", "cells 20", "c: DestroyItemWhenCombine", "done 3" }, scene.Journal);
    }

    [Fact]
    public void The_delays_are_waited_on_in_their_places_and_the_per_piece_ones_are_made_afresh()
    {
        var scene = TestScene.Build("v v", SceneOptions.QuietLevel);
        var j = scene.Journal;
        var a = scene.Place(0, 0, label: "a");
        var b = scene.Place(1, 0, label: "b");
        int made = 0;
        // The batch-wide waits are single objects, while the per-piece ones are functions called
        // anew for each piece. The counter shows it: two pieces give "beforeevery 1" and
        // "beforeevery 2", where a reused wait would repeat its number.
        var delays = new Delays
        {
            before = new JournalWait(j, "before", holdPolls: 2),
            beforeevery = () => new JournalWait(j, "beforeevery " + ++made, holdPolls: 1),
            afterevery = () => new JournalWait(j, "afterevery"),
            after = new JournalWait(j, "after", holdPolls: 1),
        };
        scene.Pipeline.DestroyItems(new IItem[] { a, b }, delays, Note(j, "done"));
        // The waits may hold the batch over several frames, so the host steps until "done"
        // appears; the limit keeps a stuck batch from looping forever.
        scene.Host.StepUntil(() => j.Contains("done"), maxFrames: 30);
        Assert.Equal(new[]
        {
            "before", "beforeevery 1", "a: DestroyItemWhenCombine", "afterevery", "beforeevery 2", "b: DestroyItemWhenCombine", "afterevery", "after", "done",
        }, j);
    }

    [Fact]
    public void A_batch_whose_first_piece_is_gone_still_finishes_and_destroys_the_rest()
    {
        var scene = TestScene.Build("v v", SceneOptions.QuietLevel);
        var a = scene.Place(0, 0, label: "a");
        var b = scene.Place(1, 0, label: "b");
        // The node is destroyed before the batch is queued, so the dead piece is the first one the
        // pipeline meets; it must be passed over without ending the batch.
        a.Node.DestroyNow();
        scene.Pipeline.DestroyItems(new IItem[] { a, b }, default, Note(scene.Journal, "done"));
        scene.Host.Step();
        Assert.Equal(new[] { "b: DestroyItemWhenCombine", "done" }, scene.Journal);
    }

    [Fact]
    public void A_pooled_piece_still_receives_its_request_and_its_own_guards_decide()
    {
        var scene = TestScene.Build("v v", SceneOptions.QuietLevel);
        var a = scene.Place(0, 0, label: "a");
        // Switched off is not destroyed: the node still exists, so the pipeline passes the request
        // on instead of skipping the piece.
        a.Node.SetActive(false);
        scene.Pipeline.DestroyItems(new IItem[] { a }, default, null);
        scene.Host.Step();
        Assert.Equal(new[] { "a: DestroyItemWhenCombine" }, scene.Journal);
    }

    [Fact]
    public void A_piece_without_its_own_match_destroy_gets_the_plain_request()
    {
        var scene = TestScene.Build("v v", SceneOptions.QuietLevel);
        var plain = scene.Place(0, 0, label: "plain");
        scene.Pipeline.DestroyItems(new IItem[] { plain.AsBareItem() }, default, null);
        scene.Host.Step();
        // The request is read from the piece's own call list, and the log must hold one entry for
        // the match destroy that could not be made.
        Assert.Equal(new[] { "DestroyItem" }, plain.Calls);
        Assert.Equal(1, scene.LogCount("match damage under destroyed pieces (DestroyItemWhenCombine)"));
    }

    [Fact]
    public void Removing_a_piece_takes_its_first_listing_out_of_every_queued_batch()
    {
        var scene = TestScene.Build("v v v", SceneOptions.QuietLevel);
        var a = scene.Place(0, 0, label: "a");
        var b = scene.Place(1, 0, label: "b");
        var stranger = scene.Place(2, 0, label: "s");
        scene.Pipeline.DestroyItems(new IItem[] { a, b, a }, default, null);
        scene.Pipeline.DestroyItems(new IItem[] { b, a }, default, null);
        // One listing goes from each batch: a b a becomes b a, and b a becomes b. The second a of
        // the first batch stays and is still destroyed below.
        scene.Pipeline.RemoveItem(a);
        // This piece is in no batch, so removing it must leave both queues as they are.
        scene.Pipeline.RemoveItem(stranger);
        Assert.Equal(new[] { "b a", "b" }, scene.Pipeline.pipeline.Select(p => string.Join(" ", p.items)));
        scene.Host.Step();
        Assert.Equal(new[] { "b: DestroyItemWhenCombine", "a: DestroyItemWhenCombine", "b: DestroyItemWhenCombine" }, scene.Journal);
    }

    [Fact]
    public void A_piece_removed_while_its_batch_is_in_hand_is_not_destroyed()
    {
        var scene = TestScene.Build("v v v", SceneOptions.QuietLevel);
        var a = scene.Place(0, 0, label: "a");
        var b = scene.Place(1, 0, label: "b");
        var c = scene.Place(2, 0, label: "c");
        // The wait before each piece holds the batch open between requests, which gives the test a
        // moment to remove b after a has gone.
        var delays = new Delays { beforeevery = () => new JournalWait(scene.Journal, "wait", holdPolls: 1) };
        scene.Pipeline.DestroyItems(new IItem[] { a, b, c }, delays, Note(scene.Journal, "done"));
        scene.Host.StepUntil(() => scene.Journal.Contains("a: DestroyItemWhenCombine"), maxFrames: 10);
        scene.Pipeline.RemoveItem(b); // b becomes the special piece of the match and stays
        scene.Host.StepUntil(() => scene.Journal.Contains("done"), maxFrames: 10);
        // Two waits stand before two requests, so removing b leaves neither a request nor an extra
        // wait behind.
        Assert.Equal(new[] { "wait", "a: DestroyItemWhenCombine", "wait", "c: DestroyItemWhenCombine", "done" }, scene.Journal);
    }

    [Fact]
    public void A_routine_waiting_on_the_pipeline_wait_resumes_after_its_batch_and_the_batch_keeps_its_own_copy()
    {
        var scene = TestScene.Build("v v v", SceneOptions.QuietLevel);
        var a = scene.Place(0, 0, label: "a");
        var b = scene.Place(1, 0, label: "b");
        var list = new List<IItem> { a, b };
        bool resumed = false;
        scene.Run(Turn());
        // The caller's list is emptied after the wait was built but before any host step. Both
        // pieces are still destroyed, which proves that the batch does not read this list later.
        list.Clear();
        Assert.False(resumed);
        scene.Host.StepUntil(() => resumed, maxFrames: 5);
        Assert.Equal(new[] { "a: DestroyItemWhenCombine", "b: DestroyItemWhenCombine", "resumed" }, scene.Journal);

        IEnumerator Turn()
        {
            yield return new WaitWhileDestroyPipeline(list, new Delays { after = new WaitForSecCustom() });
            scene.Journal.Add("resumed");
            resumed = true;
        }
    }

    [Fact]
    public void The_pipeline_wait_fails_at_its_caller_when_the_scene_has_no_pipeline()
    {
        var scene = TestScene.Build("v", SceneOptions.QuietLevel);
        scene.Pipeline.Node.DestroyNow();
        Assert.Null(DestroyingPipeline.THIS);
        // The exception comes from the constructor, even for an empty batch, so it surfaces on the
        // line that creates the wait and not later, while a routine is waiting on it.
        Assert.Throws<InvalidOperationException>(() => new WaitWhileDestroyPipeline(Array.Empty<IItem>()));
    }

    [Fact]
    public void A_second_live_pipeline_destroys_its_own_object_and_a_new_one_replaces_a_destroyed_one()
    {
        var scene = TestScene.Build("v", SceneOptions.QuietLevel);
        var first = scene.Pipeline;
        // The first pipeline is still alive here, so the newcomer must give way: after one step
        // its node is gone and THIS is unchanged.
        var second = scene.World.CreateNode("Pipeline 2").AddComponent<DestroyingPipeline>();
        scene.Host.Step();
        Assert.Same(first, DestroyingPipeline.THIS);
        Assert.False(second.Node.Exists());

        // The order matters: the first must be gone before the third is added, or the third would
        // remove itself as the second did.
        first.Node.DestroyNow();
        var third = scene.World.CreateNode("Pipeline 3").AddComponent<DestroyingPipeline>();
        scene.Host.Step();
        Assert.Same(third, DestroyingPipeline.THIS);
        var a = scene.Place(0, 0, label: "a");
        third.DestroyItems(new IItem[] { a }, default, null);
        scene.Host.Step();
        Assert.Equal(new[] { "a: DestroyItemWhenCombine" }, scene.Journal);
    }

    [Fact]
    public void Disabling_the_pipeline_drops_its_batches_without_their_callbacks_and_it_serves_again_when_back()
    {
        var scene = TestScene.Build("v v", SceneOptions.QuietLevel);
        var a = scene.Place(0, 0, label: "a");
        var b = scene.Place(1, 0, label: "b");
        scene.Pipeline.DestroyItems(new IItem[] { a }, default, Note(scene.Journal, "done a"));
        // Disabling empties the queue, so "done a" is missing even after the node is switched on
        // again and serves b.
        scene.Pipeline.Node.SetActive(false);
        scene.Host.Step(2);
        scene.Pipeline.Node.SetActive(true);
        scene.Pipeline.DestroyItems(new IItem[] { b }, default, Note(scene.Journal, "done b"));
        scene.Host.Step();
        Assert.Equal(new[] { "b: DestroyItemWhenCombine", "done b" }, scene.Journal);
    }

    [Fact]
    public void The_pipeline_stands_still_while_the_time_scale_is_zero()
    {
        var scene = TestScene.Build("v", SceneOptions.QuietLevel);
        var a = scene.Place(0, 0, label: "a");
        // Ten host steps pass without a request, yet the batch is kept: it is served on the first
        // step after the scale returns to one.
        scene.World.Clock.TimeScale = 0f;
        scene.Pipeline.DestroyItems(new IItem[] { a }, default, null);
        scene.Host.Step(10);
        Assert.Empty(scene.Journal);
        scene.World.Clock.TimeScale = 1f;
        scene.Host.Step();
        Assert.Equal(new[] { "a: DestroyItemWhenCombine" }, scene.Journal);
    }
}
