using System.Diagnostics;
using Matchfall.Desktop.Core.Art;
using Matchfall.Desktop.Core.Launch;
using Matchfall.Desktop.Hosting;
using Matchfall.Flow;
using Matchfall.Meta;
using Matchfall.Model;

var sinceLaunch = Stopwatch.StartNew();
MemoryCensus.StartFromEnvironment(); // only when the environment asks (the bench script's --census)
// Start-up is counted from the process start, so the runtime's own start is included.
var beforeMain = ProcessAge.Now();
var options = DesktopOptions.Parse(args, out var error);
if (options is null)
{
    Console.Error.WriteLine($"error: {error}");
    Console.Error.WriteLine(DesktopOptions.Usage);
    return 2;
}
if (options.Help)
{
    Console.WriteLine(DesktopOptions.Usage);
    return 0;
}
// Everything that can be known to fail is told before the window opens.
if (OutputPaths.Prepare(options) is { } pathError)
{
    Console.Error.WriteLine($"error: {pathError}");
    return 2;
}
if (LevelCheck.Problem(options.Level, DesktopHost.AssetRoot) is { } levelError)
{
    Console.Error.WriteLine($"error: {levelError}");
    return 2;
}
if ((DisplayCheck.MissingDisplay(Environment.GetEnvironmentVariable, DisplayCheck.UsesDisplayVariables) ?? X11Display.Problem()) is { } displayError)
{
    Console.Error.WriteLine($"error: {displayError}");
    return 1;
}
var game = options.Game;
return new DesktopHost(options, () => beforeMain.TotalMilliseconds + sinceLaunch.Elapsed.TotalMilliseconds)
    .Run(world => GameScenes.Register(world, game), world => GameScenes.Register(world, new GameOptions { Level = game.Level }),
        // A benchmark of the game measures level play (its intro included), reached through the shell's own path.
        options.Scene is null ? () => LevelManager.GetGameStatus() != GameState.Map : null,
        ShellArtResidency.LevelInPlay,
        (world, pending) => PreloaderLevel.ArtPending[world] = pending);
