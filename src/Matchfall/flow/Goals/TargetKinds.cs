using Matchfall.Platform.Scene;

namespace Matchfall.Flow.Goals;

/// <summary>
/// The closed registry of the nine goal kinds by name; level data can create nothing else. The class names are
/// behaviour: other code tests the record's name.
/// </summary>
public static class TargetKinds
{
    private static readonly Dictionary<string, Func<Target>> s_kinds = new(StringComparer.Ordinal)
    {
        ["Bomb"] = () => new Bomb(),
        ["CollectItems"] = () => new CollectItems(),
        ["Ingredients"] = () => new Ingredients(),
        ["JellyBlock"] = () => new JellyBlock(),
        ["None"] = () => new None(),
        ["Score"] = () => new Score(),
        ["Stars"] = () => new Stars(),
        ["ZandleSquare"] = () => new ZandleSquare(),
        ["WireBlock"] = () => new WireBlock(),
    };

    // Each world starts from the nine kinds; a subsystem of that world may put its own class behind a name.
    private static readonly PerWorld<Dictionary<string, Func<Target>>> s_factories =
        new(() => new Dictionary<string, Func<Target>>(s_kinds, StringComparer.Ordinal));

    public static IReadOnlyCollection<string> Names => s_kinds.Keys;

    /// <summary>A new goal object of the kind, or null with the error the level load reports.</summary>
    public static Target? Create(string name)
    {
        if (s_factories.Value.TryGetValue(name, out var make)) return make();
        if (World.HasCurrent) World.Current.Log.Error("Check the target name or create class " + name);
        return null;
    }

    /// <summary>Lets a later subsystem put the real goal kind behind a name, in the current world.</summary>
    public static void Register(string name, Func<Target> factory)
    {
        if (!s_kinds.ContainsKey(name))
            throw new ArgumentException($"'{name}' is not one of the nine goal kinds", nameof(name));
        s_factories.Value[name] = factory;
    }
}
