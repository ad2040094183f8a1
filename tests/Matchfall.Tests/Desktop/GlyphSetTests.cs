using Matchfall.Desktop.Core.Text;
using Matchfall.Meta;
using Matchfall.Model;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.UI;

namespace Matchfall.Tests.Desktop;

/// <summary>
/// The glyph atlas holds only the characters the game's texts use: a text with one outside it would draw '?'. Played
/// through the real game: a new player's first start to the map (the tutorials, the win popup, the gift), a returning
/// player's level with boosters to its end, and each popup the developer's option opens.
/// </summary>
public class GlyphSetTests
{
    public static TheoryData<string, int?, string?> Runs() => new()
    {
        { "a first start to the map", null, null },
        { "level 3 with boosters", 3, null },
        { "the pre-level popup", 21, "MenuPlay:21" },
        { "the coin shop", 5, "GemsShop" },
        { "the booster shop", 5, "GemsShop.items" },
        { "the daily reward", 5, "Daily" },
        { "the spin", 5, "BonusSpin" },
        { "the pause popup", 5, "MenuPause" },
        { "the fail popup", 5, "MenuFailed" },
        { "the win popup", 5, "MenuComplete" },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void Every_text_drawn_is_in_the_glyph_set(string run, int? level, string? open)
    {
        var game = GameScene.Open(level, options: new GameOptions
        {
            Level = level, AutoplaySeed = 1, AutoplayBoosters = level is not null, Open = open,
            Until = open is null ? level is null ? RunGoal.Map : RunGoal.End : null, UntilFrames = 9000,
        }, tutorials: level is null);
        var world = game.World;
        int texts = 0;
        void Check(string text, string where)
        {
            texts++;
            foreach (char c in text)
                Assert.True(c == '\n' || GlyphSet.Holds(c), $"{run}: '{text}' ({where}) holds U+{(int)c:X4}, which the glyph atlas lacks");
        }
        int frames = open is null ? 9000 : 600;
        for (int i = 0; i < frames && !world.App.QuitRequested; i++)
        {
            game.Host.Step();
            if (i % 5 != 0) continue;
            foreach (var label in world.FindAll<Label>())
                if (label.Node.ActiveInHierarchy) Check(label.Text, label.Node.Name);
            foreach (var mesh in world.FindAll<TextMesh>())
                if (mesh.IsActiveAndEnabled) Check(mesh.Text, mesh.Node.Name);
        }
        Assert.True(texts > 100, $"{run}: only {texts} texts seen");
    }
}
