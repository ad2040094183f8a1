namespace Matchfall.Tests.Platform;

/// <summary>
/// The game's boundaries: it never references the window library, and its arrows run one way. A type of a lower
/// layer never names a type of a higher one, in its signatures or in the bodies of its methods; the board, the
/// pieces and the match rules form one layer and may use one another.
/// </summary>
public class BoundaryTests
{
    /// <summary>Bottom to top; each layer lists the namespaces it is made of.</summary>
    private static readonly string[][] Layers =
    {
        new[] { "Matchfall.Platform" },
        new[] { "Matchfall.Model" },
        new[] { "Matchfall.Board", "Matchfall.Pieces", "Matchfall.Matching" },
        new[] { "Matchfall.Flow" },
        new[] { "Matchfall.Boosters" },
        new[] { "Matchfall.Meta" },
        new[] { "Matchfall.Monetisation" },
    };

    private static readonly string GamePath = typeof(Matchfall.Platform.Scene.World).Assembly.Location;

    private static int LayerOf(string typeName)
    {
        for (int i = 0; i < Layers.Length; i++)
            foreach (var ns in Layers[i])
                if (typeName.StartsWith(ns + ".", StringComparison.Ordinal)) return i;
        return -1;
    }

    [Fact]
    public void The_game_assembly_never_references_the_window_library()
    {
        var references = typeof(Matchfall.Platform.Scene.World).Assembly.GetReferencedAssemblies().Select(a => a.Name ?? "");
        Assert.DoesNotContain(references, n => n.Contains("Raylib", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void No_type_names_a_type_of_a_higher_layer()
    {
        var upward = TypeReferences.Read(GamePath)
            .Where(u => LayerOf(u.From) >= 0 && LayerOf(u.To) > LayerOf(u.From))
            .Select(u => $"{u.Where} uses {u.To}")
            .Distinct()
            .Order(StringComparer.Ordinal)
            .ToList();
        Assert.True(upward.Count == 0, $"{upward.Count} upward references:\n" + string.Join("\n", upward));
    }

    [Fact]
    public void Every_type_of_the_game_sits_in_a_layer()
    {
        var outside = TypeReferences.TopLevelTypes(GamePath)
            .Where(t => t.StartsWith("Matchfall", StringComparison.Ordinal) && LayerOf(t) < 0)
            .ToList();
        Assert.Empty(outside);
    }

    [Theory]
    [InlineData("Matchfall.Board.Square", "Matchfall.Flow.LevelManager", true)]
    [InlineData("Matchfall.Flow.LevelManager", "Matchfall.Board.Square", false)]
    [InlineData("Matchfall.Pieces.Item", "Matchfall.Matching.Combine", false)]
    [InlineData("Matchfall.Matching.Combine", "Matchfall.Pieces.Item", false)]
    [InlineData("Matchfall.Model.GridPos", "Matchfall.Board.Square", true)]
    [InlineData("Matchfall.Platform.Scene.World", "Matchfall.Model.GridPos", true)]
    [InlineData("Matchfall.Meta.GameScenes", "Matchfall.Monetisation.Store", true)]
    [InlineData("Matchfall.Flow.Goals.Target", "Matchfall.Flow.LevelManager", false)]
    public void The_layer_order_decides_what_counts_as_upward(string from, string to, bool upward) =>
        Assert.Equal(upward, LayerOf(to) > LayerOf(from));
}
