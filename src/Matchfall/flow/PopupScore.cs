using System.Numerics;
using Matchfall.Pieces.Effects;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Scene;

namespace Matchfall.Flow;

/// <summary>The template of the large floating score of a destroyed piece, and its colours by piece colour.</summary>
public static class PopupScore
{
    public const string TemplatePath = "Prefabs/PopupScore";

    // Larger than the small "+N" text, so the two read as one score: a number over a glint of the piece's colour.
    private const float TextScale = 0.05f;
    private const float TextFontSize = 18f;

    /// <summary>Face colours, one per piece colour (red, blue, violet, green, white, yellow).</summary>
    public static readonly Color[] FaceColours =
        { Color.FromHex("#FF8A80"), Color.FromHex("#82B1FF"), Color.FromHex("#D7A6FF"), Color.FromHex("#A5F2A0"), Color.FromHex("#FFFFFF"), Color.FromHex("#FFE680") };

    public static readonly Color[] OutlineColours =
        { Color.FromHex("#7A1010"), Color.FromHex("#10307A"), Color.FromHex("#4A1670"), Color.FromHex("#1C5A1A"), Color.FromHex("#4A4A5A"), Color.FromHex("#7A5A00") };

    /// <summary>Registers the template unless the world has one already.</summary>
    public static void EnsureTemplate(World world)
    {
        if (world.Resources.HasTemplate(TemplatePath)) return;
        world.Resources.RegisterTemplate(TemplatePath, w =>
        {
            var n = w.CreateNode("PopupScore");
            var label = w.CreateNode("Text", n);
            label.LocalScale = new Vector3(TextScale);
            var text = label.AddComponent<TextMesh>();
            text.FontSize = TextFontSize;
            text.Color = Color.White;
            text.OutlineColor = Color.FromHex("#241A4F");
            text.OutlineWidth = EffectTemplates.ScoreOutline;
            label.AddComponent<setScoreSortLayer>();
            return n;
        });
    }
}
