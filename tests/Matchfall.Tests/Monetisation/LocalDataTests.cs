/*
 * Covers the two local files of the money side: the store catalogue that is read and the analytics
 * log that is written. Catalogue tests pass JSON to StoreCatalogue.Parse together with a list that
 * gathers its fault messages, then compare what was kept with what was named. Log tests build a
 * bare world whose FilePrefs sit in a temporary folder, because the log takes its place from where
 * the saves are. They then append events and read back the file or the memory, and delete the
 * folder whatever happens.
 */
using Matchfall.Monetisation;
using Matchfall.Platform.Prefs;
using Matchfall.Platform.Scene;
using Matchfall.Platform.Services;

namespace Matchfall.Tests.Monetisation;

/// <summary>The authored store catalogue and the analytics log beside the saves: bad input is named and left out, nothing identifying is written.</summary>
public class LocalDataTests
{
    [Fact]
    public void The_shipped_catalogue_lists_every_product_the_store_wrapper_grants_for()
    {
        var faults = new List<string>();
        // The asset is read from beside the test binaries, so it has to be copied there by the
        // build.
        var catalogue = StoreCatalogue.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", StoreCatalogue.ResourcePath + ".json")), faults.Add);
        Assert.Empty(faults);
        var world = new World();
        // A bare world and an unstepped component are enough, as only the wrapper's list of
        // product ids is read.
        var wrapper = world.CreateNode("Purchaser").AddComponent<Purchaser>();
        // The order counts too: the catalogue must list the products in the same sequence as the
        // wrapper.
        Assert.Equal(wrapper.ProductIds, catalogue.All.Select(p => p.Id));
    }

    [Theory]
    [InlineData("""{ "Id": "", "Title": "T", "Price": 1, "Currency": "EUR" }""", "product 1 has no id")]
    [InlineData("""{ "Id": "a,b", "Title": "T", "Price": 1, "Currency": "EUR" }""", "product 1 id \"a,b\" is not lower-case")]
    [InlineData("""{ "Id": "x", "Price": 1, "Currency": "EUR" }""", "product 1 \"x\" has no title")]
    [InlineData("""{ "Id": "x", "Title": "T", "Currency": "EUR" }""", "product 1 \"x\" has no price")]
    [InlineData("""{ "Id": "x", "Title": "T", "Price": -1, "Currency": "EUR" }""", "product 1 \"x\": price -1 is outside 0 to 1000")]
    [InlineData("""{ "Id": "x", "Title": "T", "Price": 1, "Currency": "euro" }""", "product 1 \"x\": currency \"euro\" is not a three-letter code")]
    [InlineData("""null""", "product 1 is empty")]
    public void A_faulty_product_is_named_and_left_out_and_the_rest_stay(string entry, string fault)
    {
        var faults = new List<string>();
        // With two dollar signs only double braces are filled in, so the single ones stay JSON.
        // The faulty entry stands first, which makes it "product 1" and shows that parsing goes on
        // to the good one after it.
        var catalogue = StoreCatalogue.Parse($$"""{ "Products": [ {{entry}}, { "Id": "ok", "Title": "Fine", "Price": 2.5, "Currency": "USD" } ] }""", faults.Add);
        Assert.Equal(new[] { "ok" }, catalogue.All.Select(p => p.Id));
        // One faulty product gives one message, and the expected text need only be part of it.
        Assert.Contains(fault, Assert.Single(faults));
        // The price is written with two decimals, so 2.5 reads as 2.50.
        Assert.Equal("2.50 USD", catalogue.All[0].PriceText);
    }

    [Fact]
    public void A_product_listed_twice_keeps_its_first_entry_and_unreadable_text_leaves_the_store_empty()
    {
        var faults = new List<string>();
        var twice = StoreCatalogue.Parse("""{ "Products": [ { "Id": "a", "Title": "One", "Price": 1, "Currency": "EUR" }, { "Id": "a", "Title": "Two", "Price": 9, "Currency": "EUR" } ] }""", faults.Add);
        // The second entry differs in title and price, so keeping it instead, or merging the two,
        // would show.
        Assert.Equal("One", Assert.Single(twice.All).Title);
        Assert.Contains("\"a\" is listed twice", Assert.Single(faults));
        // Broken JSON must give an empty catalogue and not an exception.
        Assert.Empty(StoreCatalogue.Parse("{ not json", faults.Add).All);
    }

    [Fact]
    public void Events_are_appended_beside_the_saves_one_object_a_line_without_the_install_id()
    {
        // The random name keeps test runs that overlap from sharing a folder.
        string folder = Path.Combine(Path.GetTempPath(), "matchfall-analytics-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var log = new Log { WriteToConsole = false };
            var world = new World(new WorldOptions { Log = log, Prefs = new FilePrefs(log, Path.Combine(folder, FilePrefs.FileName)) });
            // The clock is fixed before the first event, since the exact time is part of the
            // expected lines.
            world.App.LocalNow = () => MoneyGame.Now;
            string id = world.App.DeviceId;
            var analytics = AnalyticsLog.Of(world);
            // The values differ in type on purpose: the number 3 must be written bare, while
            // "4.99" in the next event is text and keeps its quotes.
            analytics.Append("analytics", "level_finish_state", ("level_finished", 3), ("player_id", id));
            analytics.Append("attribution", "af_purchase", ("af_revenue", "4.99"), ("af_currency", "EUR"));

            Assert.Equal(Path.Combine(folder, AnalyticsLog.FileName), analytics.FilePath);
            // Whole lines are compared, so the order of the fields, the spacing and one line for
            // each event are all fixed here.
            Assert.Equal(new[]
            {
                """{"time":"2026-12-26T12:00:00","channel":"analytics","event":"level_finish_state","params":{"level_finished":3,"player_id":"(install id)"}}""",
                """{"time":"2026-12-26T12:00:00","channel":"attribution","event":"af_purchase","params":{"af_revenue":"4.99","af_currency":"EUR"}}""",
            }, File.ReadAllLines(analytics.FilePath!));
            Assert.DoesNotContain(id, File.ReadAllText(analytics.FilePath!));
        }
        finally
        {
            // In a finally block, so that a failed assertion does not leave the folder behind.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_log_file_that_cannot_be_written_is_reported_once_and_the_events_stay_in_memory()
    {
        string folder = Path.Combine(Path.GetTempPath(), "matchfall-analytics-" + Guid.NewGuid().ToString("N"));
        // Opening a file for writing fails where a folder has its name, so no permissions need
        // changing. The call creates the parent folder as well.
        Directory.CreateDirectory(Path.Combine(folder, AnalyticsLog.FileName)); // a folder where the file should be
        try
        {
            var log = new Log { WriteToConsole = false };
            var world = new World(new WorldOptions { Log = log, Prefs = new FilePrefs(log, Path.Combine(folder, FilePrefs.FileName)) });
            var analytics = AnalyticsLog.Of(world);
            // Two events are needed to show that the second failure adds no second message and
            // that neither event is lost.
            analytics.Append("analytics", "a");
            analytics.Append("analytics", "b");
            Assert.Equal(2, analytics.Events.Count);
            Assert.Single(log.Recent, l => l.Contains("Analytics events are not written", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
