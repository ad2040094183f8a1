/*
 * Checks how the level asset file is read, shared between worlds and reported when it is broken.
 * Apart from the play test, each test writes a file into a temporary folder of its own, points
 * headless worlds at it through AssetRoot, loads a LevelLibrary for each and deletes the folder in
 * a finally block. The records are taken as raw JSON text from the shipped asset file, so good
 * levels are real ones and bad ones are edited copies. Each world has its own log, which lets the
 * tests tell who was told of an error.
 */
using System.Text;
using System.Text.Json.Nodes;
using Matchfall.Flow.Goals;
using Matchfall.Levels;
using Matchfall.Model;
using Matchfall.Platform.Hosting;
using Matchfall.Platform.Scene;
using Matchfall.Platform.Services;

namespace Matchfall.Tests.Board;

// The level asset file is read once per process and its records when first asked for; what each world learns of a
// bad record still reaches that world's log.
public class SharedLevelAssetTests
{
    /// <summary>
    /// Read on first use and kept for the whole class. The file must have been copied beside the
    /// test binaries.
    /// </summary>
    private static readonly Lazy<IReadOnlyList<string>> s_shipped = new(() =>
        LevelAssetFile.Read(Path.Combine(AppContext.BaseDirectory, "assets", LevelData.LevelAssetPath + ".json")).Records);

    /// <summary>An asset folder of its own holding <paramref name="records"/> as the file's levels.</summary>
    private static string Folder(IEnumerable<string> records)
    {
        // A new name each time: the records are shared across the process, so a path used before
        // could meet what an earlier test loaded.
        var root = Path.Combine(Path.GetTempPath(), "matchfall-shared-set-" + Guid.NewGuid().ToString("N"));
        // File.WriteAllText makes no folders, so this has to come before the first Write; it
        // creates the root too.
        Directory.CreateDirectory(Path.Combine(root, "Levels"));
        Write(root, records);
        return root;
    }

    /// <summary>
    /// Replaces the whole file. The records go in unescaped, so each must already be a JSON object;
    /// no records at all gives an empty but valid list.
    /// </summary>
    private static void Write(string root, IEnumerable<string> records) =>
        File.WriteAllText(Path.Combine(root, LevelData.LevelAssetPath + ".json"), "{\"levels\": [" + string.Join(",\n", records) + "]}");

    private static World NewWorld(string root) => new HeadlessHost(new WorldOptions { Log = new Log { WriteToConsole = false }, AssetRoot = root }).World;

    /// <summary>
    /// Counts log entries, not occurrences: an entry holding the text twice still counts once. Case
    /// matters.
    /// </summary>
    private static int Errors(World world, string text) => world.Log.Recent.Count(l => l.StartsWith("error: ", StringComparison.Ordinal) && l.Contains(text, StringComparison.Ordinal));

    /// <summary>Levels 1, 2 and 4 are shipped ones; level 3 names a goal that does not exist.</summary>
    private static string FolderWithBadThird()
    {
        // Parsing builds a new tree, so the edit below leaves the shipped text untouched for the
        // other tests.
        var bad = JsonNode.Parse(s_shipped.Value[0])!.AsObject();
        bad["target"]!["name"] = "Nothing";
        // Levels count from 1, so the bad record at index 2 is level 3 and the third shipped
        // record becomes level 4.
        return Folder(new[] { s_shipped.Value[0], s_shipped.Value[1], bad.ToJsonString(), s_shipped.Value[2] });
    }

    [Fact]
    public void Two_worlds_share_the_records_and_each_is_told_of_a_bad_one_once_when_it_asks()
    {
        var root = FolderWithBadThird();
        try
        {
            var (a, b) = (NewWorld(root), NewWorld(root));
            var (inA, inB) = (LevelLibrary.Load(a), LevelLibrary.Load(b));

            // The bad record is still counted here, because no one has asked for it yet.
            Assert.Equal((4, 4), (inA.Count, inB.Count));
            // The same object in both libraries shows that the record was parsed once for the
            // process, not once per world.
            Assert.Same(inA.GetStored(2, out _), inB.GetStored(2, out _));
            Assert.Equal(0, Errors(a, "level 3")); // not read yet

            Assert.Null(inA.GetStored(3, out var reason));
            Assert.Contains("Nothing", reason);
            Assert.False(inA.IsOpenable(3));
            // Two questions about level 3 have been asked by now, GetStored and IsOpenable, and
            // the log still holds one error.
            Assert.Equal(1, Errors(a, "level 3"));
            Assert.Equal(0, Errors(b, "level 3"));

            // The record was already found bad for the first world; the second must still get its
            // own error and its own Rejected entry.
            Assert.False(inB.IsOpenable(3));
            Assert.Equal(new[] { 3 }, inB.Rejected.Keys);
            Assert.Equal((1, 1), (Errors(a, "level 3"), Errors(b, "level 3")));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void A_rewritten_file_is_read_again()
    {
        var root = Folder(s_shipped.Value.Take(2));
        try
        {
            var before = LevelLibrary.Load(NewWorld(root));
            var firstRecord = before.GetStored(1, out _);
            // One record more makes the file differ in length too, so the change shows even if
            // both writes share a timestamp.
            Write(root, s_shipped.Value.Take(3));

            var after = LevelLibrary.Load(NewWorld(root));

            Assert.Equal((2, 3), (before.Count, after.Count));
            // Level 1 has the same text in both files, so a new object means the file was parsed
            // afresh.
            Assert.NotSame(firstRecord, after.GetStored(1, out _));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void Playing_a_level_leaves_the_shared_record_as_it_was_read()
    {
        var scene = TestScene.Build(null, SceneOptions.Unopened);
        var library = LevelLibrary.Load(scene.World);
        var stored = library.GetStored(1, out _)!;
        // Noted before the copy is made, to show afterwards that loading for play did not resize
        // the stored cells.
        int cells = stored.fields[0].levelSquares.Length;

        var copy = library.LoadForPlay(1, scene.World.Log, TargetKinds.Create);

        Assert.NotNull(copy);
        Assert.NotSame(stored, copy);
        // The fields must be copied too: a shared field would let play change the stored level.
        Assert.NotSame(stored.fields[0], copy!.fields[0]);
        Assert.NotNull(copy.targetEditorObject);
        Assert.Null(stored.targetEditorObject); // the world's goal records went to the copy only
        Assert.Equal(cells, stored.fields[0].levelSquares.Length);
    }

    /// <summary>
    /// Each row is a name, the file's text and the expected message. The first three fail in the
    /// JSON parser, the others parse but have the wrong shape.
    /// </summary>
    public static TheoryData<string, string, string> Malformed => new()
    {
        { "empty", "", "not valid JSON" },
        { "cut short", "{ \"levels\": [ { \"fields\": [ }", "not valid JSON" },
        { "text after the object", "{ \"levels\": [] } x", "not valid JSON" },
        { "a list, not an object", "[ { } ]", "no \"levels\" list" },
        { "levels not a list", "{ \"levels\": 3 }", "no \"levels\" list" },
        { "no levels", "{ \"generated\": { } }", "no \"levels\" list" },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void A_malformed_file_gives_one_clear_error_and_an_empty_library(string name, string text, string message)
    {
        // Writes a valid empty file first; the next line replaces it before any world reads it.
        var root = Folder(Array.Empty<string>());
        File.WriteAllText(Path.Combine(root, LevelData.LevelAssetPath + ".json"), text);
        try
        {
            var world = NewWorld(root);
            var library = LevelLibrary.Load(world);
            Assert.True(library.Count == 0, name);
            // One error in all, together with the two counts below, means that a single entry
            // carries both the reason and the file name.
            Assert.Equal(1, world.Log.Recent.Count(l => l.StartsWith("error: ", StringComparison.Ordinal)));
            Assert.Equal(1, Errors(world, message));
            Assert.Equal(1, Errors(world, "LevelScriptable.json"));
            Assert.False(library.IsOpenable(1));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void A_file_with_a_byte_order_mark_comments_and_trailing_commas_reads_as_the_same_levels()
    {
        // The line comment needs its line break, or it would swallow the rest. The extra commas
        // stand after the last level and after the list itself.
        var text = "{ // the set\n \"generated\": {\"firstLevel\": 2}, \"levels\": [ " + s_shipped.Value[0] + ",\n /* two */ " + s_shipped.Value[1] + ", ], }";
        var root = Folder(Array.Empty<string>());
        // The encoding flag makes the writer put the byte order mark in front of the text.
        File.WriteAllText(Path.Combine(root, LevelData.LevelAssetPath + ".json"), text, new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
        try
        {
            var world = NewWorld(root);
            var library = LevelLibrary.Load(world);
            Assert.Equal(2, library.Count);
            Assert.Empty(library.Rejected);
            Assert.Equal(0, world.Log.Recent.Count(l => l.StartsWith("error: ", StringComparison.Ordinal)));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
