namespace Matchfall.Tests.Platform;

public class BoundaryTests
{
    [Fact]
    public void The_game_assembly_never_references_the_window_library()
    {
        var references = typeof(Matchfall.Platform.Scene.World).Assembly.GetReferencedAssemblies().Select(a => a.Name ?? "");
        Assert.DoesNotContain(references, n => n.Contains("Raylib", StringComparison.OrdinalIgnoreCase));
    }
}
