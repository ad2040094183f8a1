using System.Numerics;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Services;

namespace Matchfall.Platform.UI;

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
