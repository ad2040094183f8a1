namespace Matchfall.Platform;

/// <summary>Network reachability, links, the device id, the local clock for dates and quitting.</summary>
public sealed partial class AppServices
{
    private readonly World _world;

    internal AppServices(World world)
    {
        _world = world;
        UrlOpener = OpenWithSystem;
    }
}
