using System.Numerics;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Scene;
using Matchfall.Platform.Services;

namespace Matchfall.Platform.UI;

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
