/*
 * The scheduler tells these yielded waits apart by reference, never by Name.
 */
namespace Matchfall.Platform.Routines;

internal sealed class Marker
{
    public readonly string Name;
    public Marker(string name) => Name = name;
    public override string ToString() => Name;
}
