/*
 * Builds a default headless host whose log does not write to the console.
 */
using Matchfall.Platform.Hosting;
using Matchfall.Platform.Scene;
using Matchfall.Platform.Services;

namespace Matchfall.Tests.Platform;

public static class TestWorld
{
    public static HeadlessHost Host() => new(new WorldOptions { Log = new Log { WriteToConsole = false } });
}
