using Matchfall.Platform.Scene;

namespace Matchfall.Platform.Animation;

/// <summary>
/// A rigged character's data as far as the game needs it: skins and animations by name, each animation a duration in
/// seconds. The desktop backend draws the character from the same names; headless, only the timing matters.
/// </summary>
public sealed class SkeletonData
{
    private static readonly PerWorld<Dictionary<string, SkeletonData>> s_registered = new(() => new(StringComparer.Ordinal));

    public string Name { get; set; } = "";
    public Dictionary<string, float> Animations { get; set; } = new(StringComparer.Ordinal);
    public List<string> Skins { get; set; } = new() { DefaultSkin };

    public const string DefaultSkin = "default";

    public SkeletonData() { }

    public SkeletonData(string name, IEnumerable<(string Name, float Seconds)> animations, params string[] skins)
    {
        Name = name;
        foreach (var (n, s) in animations) Animations[n] = s;
        if (skins.Length > 0) Skins = skins.ToList();
    }

    public bool HasAnimation(string name) => Animations.ContainsKey(name);

    public float DurationOf(string name) =>
        Animations.TryGetValue(name, out var d) ? d : throw new ArgumentException($"skeleton '{Name}' has no animation '{name}'", nameof(name));

    /// <summary>Makes the data findable by its name in the current world; registering a name again replaces it.</summary>
    public static void Register(SkeletonData data)
    {
        ArgumentException.ThrowIfNullOrEmpty(data.Name);
        s_registered.Value[data.Name] = data;
    }

    public static SkeletonData? Find(string name)
    {
        return s_registered.Value.GetValueOrDefault(name);
    }
}
