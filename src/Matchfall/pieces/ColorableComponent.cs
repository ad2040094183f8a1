using Matchfall.Board;
using Matchfall.Flow;
using Matchfall.Platform;

namespace Matchfall.Pieces;

/// <summary>Something that follows a piece's colour: told of every change the colour component makes.</summary>
public interface IColorChangable
{
    void OnColorChanged(int color);
}

/// <summary>
/// A piece's colour: an index into <see cref="Sprites"/>, shown on the first sprite renderer of the object and
/// its children, and announced to every follower. Other objects (board, solid blocks, goal display) borrow the
/// sprite list of a template's component.
/// </summary>
public sealed class ColorableComponent : Component, IColorableComponent
{
    public const float FadeSeconds = 0.5f;

    public int color { get; set; }
    public Sprite[] Sprites { get; set; } = Array.Empty<Sprite>();
    public Sprite? randomEditorSprite { get; set; }
    public SpriteRenderer? directSpriteRenderer { get; set; }
    public bool RandomColorOnAwake { get; set; } = true;

    IReadOnlyList<Sprite> IColorableComponent.Sprites => Sprites;

    // A piece that never matches must not answer a colour index: its hash code is an engine id of 1000 or more.
    protected override void OnEnable()
    {
        if (GetComponent<Item>() is { Combinable: false }) color = GetHashCode();
    }

    /// <summary>Shows and stores a colour; a colour outside the sprite list changes nothing at all.</summary>
    public void SetColor(int _color)
    {
        if (_color < 0 || _color >= Sprites.Length) return;
        StoreColor(_color);
        ShowSprite(_color);
        foreach (var follower in Node.GetComponentsInChildren<IColorChangable>(includeInactive: true))
            follower.OnColorChanged(_color);
    }

    // A multicolour piece keeps its stored index whatever it shows; an object without a piece keeps it too.
    private void StoreColor(int c)
    {
        if (GetComponent<Item>() is { } item && item.currentType != ItemsTypes.MULTICOLOR) color = c;
    }

    private SpriteRenderer? Renderer() =>
        directSpriteRenderer ??= Node.GetComponentInChildren<SpriteRenderer>(includeInactive: true);

    private void ShowSprite(int c)
    {
        if (Sprites.Length > 0 && Renderer() is { } r) r.Sprite = Sprites[c];
    }

    /// <summary>A uniform colour below the running level's colour limit, given to every colour component of the piece.</summary>
    public void RandomizeColor()
    {
        int limit = LevelData.THIS?.colorLimit ?? LevelManager.THIS?.levelData?.colorLimit ?? 5;
        int c = World.Random.Range(0, limit);
        color = c;
        SetColor(c);
        foreach (var nested in Node.GetComponentsInChildren<ColorableComponent>(includeInactive: true))
            nested.SetColor(color);
    }

    public void SetColorForTutorial(int _color)
    {
        SetColor(_color);
        foreach (var nested in Node.GetComponentsInChildren<ColorableComponent>(includeInactive: true))
            nested.SetColor(_color);
    }

    /// <summary>Stores the colour and cross-fades the sprite (0.5 s out, 0.5 s in); the followers are not told.</summary>
    public void SetColorWidthEffectFadeInOut(int _color)
    {
        if (_color < 0 || _color >= Sprites.Length) return;
        StoreColor(_color);
        if (Node.ActiveInHierarchy) StartRoutine(coFadeInOutSprite(_color));
    }

    private IEnumerator<object?> coFadeInOutSprite(int _color)
    {
        var r = Renderer();
        if (Sprites.Length == 0 || r is null) yield break;
        for (float t = 0f; t < FadeSeconds;)
        {
            r.Color = Color.White.WithAlpha((FadeSeconds - t) * 2f);
            t += World.Clock.Delta;
            yield return Wait.Seconds(World.Clock.Delta);
        }
        r.Sprite = Sprites[_color];
        for (float t = 0f; t < FadeSeconds;)
        {
            r.Color = Color.White.WithAlpha(t * 2f);
            t += World.Clock.Delta;
            yield return Wait.Seconds(World.Clock.Delta);
        }
    }
}

/// <summary>A child sprite that follows its piece's colour from its own list (same colour order, same length).</summary>
public sealed class NestedColor : Component, IColorChangable
{
    public Sprite[] Sprites { get; set; } = Array.Empty<Sprite>();
    public Sprite? randomEditorSprite { get; set; }

    // A colour beyond this list keeps the sprite it shows; the lists are authored to match.
    public void OnColorChanged(int color)
    {
        if (color < 0 || color >= Sprites.Length) return;
        if (GetComponent<SpriteRenderer>() is { } r) r.Sprite = Sprites[color];
    }
}

/// <summary>A colour picker that avoids colours forming a match around a cell.</summary>
public static class ColorGenerator
{
    /// <summary>How many pieces of a colour touch a cell; the cell's match search plugs in here.</summary>
    public static Func<Square, int, int>? MatchColorAround { get; set; }

    private const int MaxDraws = 64;

    /// <summary>A random colour below the level's limit that no two neighbours already share; the first draw when all do.</summary>
    public static int GenColor(Square square, int maxColors, int exceptColor, bool onlyNONEType)
    {
        _ = (maxColors, exceptColor, onlyNONEType); // the pick depends on the cell and the level only
        var world = World.Current;
        int limit = LevelManager.THIS?.levelData?.colorLimit ?? LevelData.THIS?.colorLimit ?? 5;
        var forbidden = new HashSet<int>();
        if (MatchColorAround is { } around)
        {
            for (int c = 0; c < limit; c++)
                if (around(square, c) > 1) forbidden.Add(c);
        }
        else NotBuilt.Report("match search around a cell (GetMatchColorAround)");

        int first = world.Random.Range(0, limit);
        if (forbidden.Count >= limit || !forbidden.Contains(first)) return first;
        // Bounded, unlike an open-ended redraw: with a free colour left, 64 draws miss it practically never.
        for (int i = 0; i < MaxDraws; i++)
        {
            int c = world.Random.Range(0, limit);
            if (!forbidden.Contains(c)) return c;
        }
        for (int c = 0; c < limit; c++)
            if (!forbidden.Contains(c)) return c;
        return first;
    }
}
