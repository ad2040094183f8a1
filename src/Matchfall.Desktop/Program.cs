using System.Diagnostics;
using Matchfall.Desktop.Core.Launch;
using Matchfall.Desktop.Hosting;
using Matchfall.Meta;

var sinceLaunch = Stopwatch.StartNew();
// Start-up is counted from the process start, so the runtime's own start is included.
var beforeMain = DateTime.Now - Process.GetCurrentProcess().StartTime;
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
return new DesktopHost(options, () => beforeMain.TotalMilliseconds + sinceLaunch.Elapsed.TotalMilliseconds).Run((world, o) =>
{
    GameScenes.Register(world);
    if (o.Level is { } level) GameScenes.LevelToOpen = level;
});
