using System.Collections.Concurrent;

namespace Matchfall.Platform.Scene;

/// <summary>
/// The live components (enabled, on an active node) of each type someone asked for, kept as components go live
/// and stop, so a check made every frame reads a list instead of walking the scene. A type is listed from the
/// first time it is asked for: the components live then come in scene order, later ones in the order they go live.
/// </summary>
internal sealed class ComponentListings
{
    private abstract class Listing
    {
        public abstract bool Takes(Type componentType);
        public abstract void Add(Component c);
        public abstract void Remove(Component c);
    }

    private sealed class Listing<T> : Listing where T : class
    {
        public readonly List<T> Items = new();

        public override bool Takes(Type componentType) => typeof(T).IsAssignableFrom(componentType);
        public override void Add(Component c) => Items.Add((T)(object)c);
        public override void Remove(Component c) => Items.Remove((T)(object)c);
    }

    private readonly World _world;
    private readonly Dictionary<Type, Listing> _byListedType = new();

    // The listings each component type belongs to, by a number per type that the process hands out once; an entry
    // is filled at the type's first change and cleared when a type is listed. Made large enough for every type
    // known when the first type is listed, so a world that has run before fills it without allocating.
    private Listing[]?[] _byTypeNumber = Array.Empty<Listing[]?>();
    private static readonly ConcurrentDictionary<Type, int> s_typeNumbers = new();
    private static int s_typeCount;
    private const int SpareTypeNumbers = 64;

    public ComponentListings(World world) => _world = world;

    public IReadOnlyList<T> Of<T>() where T : class
    {
        if (_byListedType.TryGetValue(typeof(T), out var known)) return ((Listing<T>)known).Items;
        NumberGameTypes();
        var listing = new Listing<T>();
        _byListedType.Add(typeof(T), listing);
        int size = Volatile.Read(ref s_typeCount) + SpareTypeNumbers;
        if (_byTypeNumber.Length < size) _byTypeNumber = new Listing[]?[size];
        else Array.Clear(_byTypeNumber);
        // The numbered types a listing takes get their entry now, so their first change in play makes none.
        foreach (var (type, number) in s_typeNumbers)
            if (number < _byTypeNumber.Length && ListingsTaking(type) is { Length: > 0 } taking) _byTypeNumber[number] = taking;
        Seed(_world.Scenes.Active.Roots, listing);
        Seed(_world.Scenes.Persistent.Roots, listing);
        return listing.Items;
    }

    // Depth first in scene order, as the scene queries walk it.
    private static void Seed<T>(IReadOnlyList<Node> nodes, Listing<T> listing) where T : class
    {
        for (int i = 0; i < nodes.Count; i++)
        {
            var node = nodes[i];
            if (!node.ActiveInHierarchy) continue;
            var components = node.Components;
            for (int j = 0; j < components.Count; j++)
                if (components[j] is T && components[j].IsActiveAndEnabled) listing.Add(components[j]);
            Seed(node.Children, listing);
        }
    }

    /// <summary>The component has just gone live.</summary>
    public void Joined(Component c)
    {
        if (_byListedType.Count == 0) return;
        foreach (var listing in For(c)) listing.Add(c);
    }

    /// <summary>The component was live and no longer is.</summary>
    public void Left(Component c)
    {
        if (_byListedType.Count == 0) return;
        foreach (var listing in For(c)) listing.Remove(c);
    }

    private static int s_gameTypesNumbered;

    // Every public component type of the game is numbered at the first listing of the process: a type that first went
    // live in a later world's play took its number there. Public types only: loading every type of the assembly
    // (closures and routines' state machines among them) kept about 1 MB more resident for nothing play lists.
    private static void NumberGameTypes()
    {
        if (Interlocked.Exchange(ref s_gameTypesNumbered, 1) != 0) return;
        foreach (var type in typeof(Component).Assembly.GetExportedTypes())
            if (!type.IsAbstract && type.IsSubclassOf(typeof(Component)))
                NumberOf(type);
    }

    // A type's number, handed out the first time it is asked for.
    private static int NumberOf(Type type) => s_typeNumbers.GetOrAdd(type, static _ => Interlocked.Increment(ref s_typeCount) - 1);

    private Listing[] For(Component c)
    {
        int number = c.ListingTypeNumber;
        if (number < 0) number = c.ListingTypeNumber = NumberOf(c.GetType());
        if (number >= _byTypeNumber.Length) Array.Resize(ref _byTypeNumber, Math.Max(number + SpareTypeNumbers, _byTypeNumber.Length * 2));
        return _byTypeNumber[number] ??= ListingsTaking(c.GetType());
    }

    private Listing[] ListingsTaking(Type type)
    {
        int n = 0;
        foreach (var listing in _byListedType.Values)
            if (listing.Takes(type)) n++;
        if (n == 0) return Array.Empty<Listing>();
        var taking = new Listing[n];
        n = 0;
        foreach (var listing in _byListedType.Values)
            if (listing.Takes(type)) taking[n++] = listing;
        return taking;
    }
}
