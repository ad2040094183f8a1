using Matchfall.Board;
using Matchfall.Model;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Routines;
using Matchfall.Platform.Scene;

namespace Matchfall.Pieces;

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
        Node.GetComponentsInChildren(_followers, includeInactive: true);
        foreach (var follower in _followers) follower.OnColorChanged(_color);
        _followers.Clear();
    }

    private readonly List<IColorChangable> _followers = new();

    /// <summary>
    /// Lists the parts under the piece once (each colourable part's followers too), so the piece's first colouring in
    /// play finds its kept lists with room for them.
    /// </summary>
    public void MakeRoomForPlay()
    {
        Node.GetComponentsInChildren(_nested, includeInactive: true);
        foreach (var nested in _nested)
        {
            nested.Node.GetComponentsInChildren(nested._followers, includeInactive: true);
            nested._followers.Clear();
        }
        _nested.Clear();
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
        int limit = LevelData.THIS?.colorLimit ?? BoardLevel.Of(this)?.levelData?.colorLimit ?? 5;
        int c = World.Random.Range(0, limit);
        color = c;
        SetColor(c);
        ColourNested(color);
    }

    // The colourable parts under the piece (itself included), listed into a kept list: a refill colours a piece each time.
    private readonly List<ColorableComponent> _nested = new();

    private void ColourNested(int c)
    {
        Node.GetComponentsInChildren(_nested, includeInactive: true);
        foreach (var nested in _nested) nested.SetColor(c);
        _nested.Clear();
    }

    public void SetColorForTutorial(int _color)
    {
        SetColor(_color);
        ColourNested(_color);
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
