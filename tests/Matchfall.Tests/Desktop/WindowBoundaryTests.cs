using System.Reflection;
using Matchfall.Desktop.Core.Launch;

namespace Matchfall.Tests.Desktop;

/// <summary>The window library stays in the window: neither the game nor the desktop core, nor these tests, load it.</summary>
public class WindowBoundaryTests
{
    public static TheoryData<string> WindowFreeAssemblies => new()
    {
        typeof(Matchfall.Platform.Scene.World).Assembly.GetName().Name!,
        typeof(DesktopOptions).Assembly.GetName().Name!,
        typeof(WindowBoundaryTests).Assembly.GetName().Name!,
    };

    [Theory]
    [MemberData(nameof(WindowFreeAssemblies))]
    public void References_neither_the_window_library_nor_the_window(string assembly)
    {
        var references = Assembly.Load(assembly).GetReferencedAssemblies().Select(a => a.Name ?? "").ToArray();
        Assert.DoesNotContain(references, n => n.Contains("Raylib", StringComparison.OrdinalIgnoreCase));
        Assert.DoesNotContain("Matchfall.Desktop", references);
    }
}
