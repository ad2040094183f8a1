namespace Matchfall.Platform.Rendering;

/// <summary>Anything drawn with a tint that fades and colour tweens can drive (sprites, text, UI images).</summary>
public interface IHasColor
{
    Color Color { get; set; }
}
