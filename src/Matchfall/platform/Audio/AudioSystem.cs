namespace Matchfall.Platform;

/// <summary>Audio as data: what plays is recorded here and the desktop backend makes it heard.</summary>
public sealed partial class AudioSystem
{
    private readonly World _world;
    internal AudioSystem(World world) => _world = world;
}
