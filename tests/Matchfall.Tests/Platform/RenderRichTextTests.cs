/*
 * Checks rich text parsing by writing each run as a short string, then checks the TextMesh that
 * supplies the text, base colour and size. Describe and Hex turn a run back into the notation of
 * the expected strings. Tags nest, a closing tag restoring what held outside it; a tag that is
 * unknown, malformed or closes nothing stays in the text as written.
 */
using Matchfall.Platform.Rendering;

namespace Matchfall.Tests.Platform;

public class RenderRichTextTests
{
    // Runs written as text|colour|size|b, separated by " ; "; colour "base" is the label's own colour.
    [Theory]
    [InlineData("", "")]
    [InlineData("Level 3", "Level 3|base|10|")]
    [InlineData("Get <color=white>20</color> moves", "Get |base|10| ; 20|white|10| ;  moves|base|10|")]
    [InlineData("<color=#FF0000>red</color>", "red|#FF0000FF|10|")]
    [InlineData("<color=#00FF0080>half</color>", "half|#00FF0080|10|")]
    [InlineData("<size=24>big</size>small", "big|base|24| ; small|base|10|")]
    [InlineData("<b>bold</b>", "bold|base|10|b")]
    [InlineData("<b>a<color=red>b<size=5>c</size>d</color></b>e",
                "a|base|10|b ; b|#FF0000FF|10|b ; c|#FF0000FF|5|b ; d|#FF0000FF|10|b ; e|base|10|")]
    [InlineData("<color=red>x<color=blue>y</color>z</color>", "x|#FF0000FF|10| ; y|#0000FFFF|10| ; z|#FF0000FF|10|")]
    [InlineData("<b>open to the end", "open to the end|base|10|b")]
    [InlineData("a < b > c", "a < b > c|base|10|")]
    [InlineData("<color=\"Red\">x</color><color=BLUE>y", "x|#FF0000FF|10| ; y|#0000FFFF|10|")]   // names ignore case and quotes
    [InlineData("<color=nope>x</color>", "<color=nope>x</color>|base|10|")]
    [InlineData("<color=#12345>x", "<color=#12345>x|base|10|")]
    [InlineData("<size=abc>x</size>", "<size=abc>x</size>|base|10|")]
    [InlineData("<size=-3>x", "<size=-3>x|base|10|")]
    [InlineData("</b>x</color>", "</b>x</color>|base|10|")]
    [InlineData("<i>x</i>", "<i>x</i>|base|10|")]
    [InlineData("<b", "<b|base|10|")]
    [InlineData("<<b>>", "<|base|10| ; >|base|10|b")]
    public void Parses_the_tag_subset_and_keeps_anything_else_as_text(string text, string expected)
    {
        // The base colour must differ from the colours the cases name, or Describe would print
        // those as "base" and hide a tag that had no effect.
        var baseColor = new Color(0.2f, 0.4f, 0.6f);
        var runs = RichText.Parse(text, baseColor, 10f);
        // No runs join to an empty string, whereas one run of empty text would print as
        // "|base|10|", so the first case also rules out an empty run.
        Assert.Equal(expected, string.Join(" ; ", runs.Select(r => Describe(r, baseColor))));
    }

    private static string Describe(TextRun r, Color baseColor)
    {
        string color = r.Color == baseColor ? "base" : r.Color == Color.White ? "white" : Hex(r.Color);
        return $"{r.Text}|{color}|{r.Size:0.##}|{(r.Bold ? "b" : "")}";
    }

    /// <summary>
    /// Rounds rather than truncates, since 128 / 255 * 255 in floats may land just below 128 and
    /// would then print as 7F instead of 80.
    /// </summary>
    private static string Hex(Color c) =>
        $"#{(int)MathF.Round(c.R * 255):X2}{(int)MathF.Round(c.G * 255):X2}{(int)MathF.Round(c.B * 255):X2}{(int)MathF.Round(c.A * 255):X2}";

    [Fact]
    public void Text_mesh_reparses_only_after_a_change_and_strips_tags_for_plain_text()
    {
        var w = TestWorld.Host().World;
        var label = w.CreateNode("label").AddComponent<TextMesh>();
        label.Text = "<color=yellow>+50</color>";
        label.FontSize = 2f;
        // Runs is read before the settings change, so a result wrongly kept from this read would
        // show up as stale below.
        var first = label.Runs;
        Assert.Equal(new TextRun("+50", Color.Yellow, 2f, false), Assert.Single(first));
        Assert.Equal("+50", label.PlainText);

        label.Color = Color.Red;
        label.Text = "<b>x</b> y";
        Assert.Equal(new[] { new TextRun("x", Color.Red, 2f, true), new TextRun(" y", Color.Red, 2f, false) }, label.Runs);

        label.RichText = false;
        Assert.Equal("<b>x</b> y", Assert.Single(label.Runs).Text);
    }
}
