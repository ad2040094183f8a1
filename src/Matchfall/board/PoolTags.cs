using Matchfall.Model;

namespace Matchfall.Board;

/// <summary>The pool tags the game asks for; the start-up check holds the configuration against this list.</summary>
public static class PoolTags
{
    public const string Item = "Item";
    public const string Supprise = "Supprise";
    public const string Puzzle4 = "Puzzle4";
    public const string Puzzle5 = "Puzzle5";
    public const string Puzzle6 = "Puzzle6";
    public const string PuzzleSupport = "PuzzleSupport";
    public const string Score = "Score";
    public const string FireworkSplash = "FireworkSplash";
    public const string Electric = "Electric";
    public const string ParticleJelly = "Particle_Jelly";
    public const string ParticleLock = "Particle_Lock";
    public const string ParticleChain = "Particle_Chain";
    public const string ExplosionAround = "_ExplosionAround";

    /// <summary>Piece colours are 0 to 5, so an ingredient of any of them may be asked for.</summary>
    public const int ColourCount = 6;

    /// <summary>The special and obstacle piece kinds whose kind name is their tag.</summary>
    public static readonly IReadOnlyList<string> KindTags = new[]
    {
        "MULTICOLOR", "MARMALADE", "PACKAGE", "VERTICAL_STRIPED", "HORIZONTAL_STRIPED", "SPIRAL", "BOMB", "EGG",
    };

    public static string Ingredient(int colour) => "Ingredient" + colour;

    /// <summary>
    /// The tag of a piece kind's objects: its name. Named from a table made once, since every special piece a match
    /// makes asks the pool by it, and the kind's own text is made anew (with the runtime's formatting) at each ask.
    /// </summary>
    public static string OfKind(ItemsTypes kind) =>
        (uint)kind < (uint)s_kindNames.Length && s_kindNames[(int)kind] is { } name ? name : kind.ToString();

    private static readonly string?[] s_kindNames = KindNames();

    private static string?[] KindNames()
    {
        var kinds = Enum.GetValues<ItemsTypes>();
        var names = new string?[kinds.Max(k => (int)k) + 1];
        foreach (var k in kinds)
            if (k >= 0) names[(int)k] = k.ToString();
        return names;
    }

    /// <summary>Every tag some part of the game requests.</summary>
    public static readonly IReadOnlyList<string> Required = BuildRequired();

    private static string[] BuildRequired()
    {
        var tags = new List<string> { Item };
        tags.AddRange(KindTags);
        for (int c = 0; c < ColourCount; c++) tags.Add(Ingredient(c));
        tags.AddRange(new[]
        {
            Supprise, Puzzle4, Puzzle5, Puzzle6, PuzzleSupport,
            Score, FireworkSplash, Electric, ParticleJelly, ParticleLock, ParticleChain, ExplosionAround,
        });
        return tags.ToArray();
    }
}
