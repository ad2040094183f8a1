using System.Numerics;

namespace Matchfall.Platform;

/// <summary>Where content sits inside a rectangle: text in a label, children in a layout group.</summary>
public enum Alignment
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

public static class AlignmentExtensions
{
    /// <summary>0 left, 0.5 centre, 1 right.</summary>
    public static float Horizontal(this Alignment a) => (int)a % 3 * 0.5f;

    /// <summary>0 upper, 0.5 middle, 1 lower (measured down from the top, as layout fills).</summary>
    public static float VerticalFromTop(this Alignment a) => (int)a / 3 * 0.5f;
}

/// <summary>
/// Something a canvas draws in its rectangle. The backend draws <see cref="FinalColor"/>: the colour times the
/// tint a button applies times the alpha of the groups above.
/// </summary>
public abstract class UiGraphic : Component, IHasColor
{
    private RectTransform? _rect;

    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer stops at this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Set by a selectable's colour states; multiplies <see cref="Color"/>.</summary>
    public Color Tint { get; set; } = Color.White;

    public RectTransform Rect => _rect is { IsDestroyed: false } r ? r : (_rect = Node.GetComponent<RectTransform>() ?? Node.AddComponent<RectTransform>());

    public Color FinalColor
    {
        get
        {
            var c = Color * Tint;
            return c with { A = c.A * Rect.GroupAlpha };
        }
    }

    /// <summary>Screen rectangle drawing and the pointer are clipped to, when under a clipper.</summary>
    public Rect? ClipScreenRect => Rect.ClipScreenRect;

    /// <summary>The size this graphic would like, in canvas units, for layout and size fitters.</summary>
    public virtual Vector2 PreferredSize => Rect.Size;

    protected override void OnCreate() => _ = Rect;

    protected override void OnEnable() => World.Ui.MarkLayoutDirty();
    protected override void OnDisable() => World.Ui.MarkLayoutDirty();

    private protected void MarkLayoutDirty()
    {
        if (World is not null) World.Ui.MarkLayoutDirty();
    }

    protected internal override void OnCloned(CloneMap map) => _rect = null;
}

public enum FillMethod { None, Horizontal, Vertical, Radial360 }

public enum RadialOrigin { Bottom, Right, Top, Left }

/// <summary>A sprite stretched over the rectangle, optionally filled part-way (timers, progress bars).</summary>
public sealed class Image : UiGraphic
{
    public const float DefaultPixelsPerUnit = 100f;

    private float _fillAmount = 1f;

    private Sprite? _sprite;

    /// <summary>Changing the sprite can change the preferred size, so layout runs again.</summary>
    public Sprite? Sprite
    {
        get => _sprite;
        set { if (_sprite == value) return; _sprite = value; MarkLayoutDirty(); }
    }

    public string SpriteName => Sprite?.Name ?? "";

    public FillMethod FillMethod { get; set; } = FillMethod.None;

    /// <summary>0..1 of the image shown by the fill method.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Linear fills grow from the right (horizontal) or the top (vertical) instead.</summary>
    public bool FillFromEnd { get; set; }

    public RadialOrigin RadialOrigin { get; set; } = RadialOrigin.Bottom;

    public bool Clockwise { get; set; } = true;

    /// <summary>Draw the sprite at its own aspect, fitted inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Canvas units per sprite world unit for the native size.</summary>
    public float PixelsPerUnit { get; set; } = DefaultPixelsPerUnit;

    public Vector2 NativeSize => Sprite is null ? Vector2.Zero : Sprite.Size * PixelsPerUnit;

    public override Vector2 PreferredSize => Sprite is null ? Vector2.Zero : NativeSize;

    /// <summary>Resizes the rectangle to the sprite's native size.</summary>
    public void SizeToSprite()
    {
        if (Sprite is null) return;
        Rect.SetSize(NativeSize);
    }

    /// <summary>Where the sprite is drawn inside the rectangle (local canvas units), after preserving aspect.</summary>
    public Rect DrawRect
    {
        get
        {
            var r = Rect.Rect;
            if (!PreserveAspect || Sprite is null || Sprite.Size.X <= 0 || Sprite.Size.Y <= 0 || r.Width <= 0 || r.Height <= 0) return r;
            float spriteAspect = Sprite.Size.X / Sprite.Size.Y;
            float w = r.Width, h = r.Height;
            if (w / h > spriteAspect) w = h * spriteAspect; else h = w / spriteAspect;
            var c = r.Center;
            return new Rect(c.X - w / 2, c.Y - h / 2, w, h);
        }
    }
}

/// <summary>Measures label text; the backend installs one that knows the font and the markup.</summary>
public interface ITextMeasurer
{
    /// <summary>Size in canvas units of the text at this font size, wrapped at <paramref name="maxWidth"/> when finite.</summary>
    Vector2 Measure(string markup, float fontSize, float maxWidth);
}

/// <summary>Rough fallback without a font: about half an em per character, one em and a bit per line.</summary>
internal sealed class RoughTextMeasurer : ITextMeasurer
{
    private const float CharWidthEm = 0.55f, LineHeightEm = 1.2f;

    public Vector2 Measure(string markup, float fontSize, float maxWidth)
    {
        int lines = 1, longest = 0, current = 0;
        foreach (char ch in markup)
        {
            if (ch == '\n') { lines++; current = 0; continue; }
            longest = Math.Max(longest, ++current);
        }
        return new Vector2(longest * CharWidthEm * fontSize, lines * LineHeightEm * fontSize);
    }
}

/// <summary>Text in the rectangle. The text keeps its rich-text markup as written; the backend reads it.</summary>
public sealed class Label : UiGraphic
{
    private float _fontSize = 36f;

    public Label() => RaycastTarget = false;

    private string _text = "";

    /// <summary>Changing the text or its size can change the preferred size, so layout runs again.</summary>
    public string Text
    {
        get => _text;
        set { if (_text == value) return; _text = value ?? ""; MarkLayoutDirty(); }
    }

    public float FontSize
    {
        get => _fontSize;
        set { _fontSize = Math.Max(1f, value); MarkLayoutDirty(); }
    }

    public Alignment Alignment { get; set; } = Alignment.MiddleCenter;

    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>Outline thickness in canvas units; 0 draws none.</summary>
    public float OutlineWidth { get; set; }

    public bool WordWrap { get; set; } = true;

    /// <summary>Shrink the font (down to <see cref="MinFontSize"/>) until the text fits.</summary>
    public bool AutoSize { get; set; }

    public float MinFontSize { get; set; } = 10f;

    public override Vector2 PreferredSize => World.Ui.TextMeasurer.Measure(Text, FontSize, float.PositiveInfinity);
}

/// <summary>
/// Copies of a graphic drawn behind it, offset and in the effect colour: data for the backend, which draws every
/// copy first and then the graphic itself.
/// </summary>
public abstract class UiGraphicEffect : Component
{
    public Color ShadowColor { get; set; } = new(0, 0, 0, 0.5f);

    /// <summary>Offset in canvas units; y up.</summary>
    public Vector2 Offset { get; set; } = new(1f, -1f);

    /// <summary>Multiply the shadow alpha by the graphic's alpha, so fading the graphic fades its shadow.</summary>
    public bool FollowGraphicAlpha { get; set; } = true;

    public abstract int CopyCount { get; }

    public abstract Vector2 CopyOffset(int index);
}

/// <summary>Eight copies around the graphic: every combination of -d, 0, +d on each axis but the centre.</summary>
public sealed class Outline : UiGraphicEffect
{
    public override int CopyCount => 8;

    public override Vector2 CopyOffset(int index)
    {
        if ((uint)index >= 8) throw new ArgumentOutOfRangeException(nameof(index));
        int cell = index < 4 ? index : index + 1; // skip the centre of the 3x3
        var d = new Vector2(MathF.Abs(Offset.X), MathF.Abs(Offset.Y));
        return new Vector2((cell % 3 - 1) * d.X, (cell / 3 - 1) * d.Y);
    }
}
