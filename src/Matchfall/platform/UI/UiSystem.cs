namespace Matchfall.Platform;

/// <summary>Routes the pointer to UI elements before the frame's hooks run.</summary>
public sealed partial class UiSystem
{
    private readonly World _world;
    internal UiSystem(World world) => _world = world;
    internal void ProcessPointer() { }
}
