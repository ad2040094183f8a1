using Matchfall.Desktop.Core.Text;
using Matchfall.Flow;
using Matchfall.Meta;
using Matchfall.Model;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Scene;
using Matchfall.Platform.UI;

namespace Matchfall.Tests.Desktop;

/// <summary>
/// The glyph atlas holds only the characters the game's texts use: a text with one outside it would draw '?'. Played
/// through the real game: a new player's first start to the map (the tutorials, the win popup, the gift), a returning
/// player's level with boosters to its end, and each popup the developer's option opens.
/// </summary>
public class GlyphSetTests
{
    // A popup over the map opens for a returning player at that level; the others once the level plays.
    public static TheoryData<string, int?, string?, bool> Runs() => new()
    {
        { "a first start to the map", null, null, false },
        { "level 3 with boosters", 3, null, false },
        { "the pre-level popup", 21, "MenuPlay:21", true },
        { "the settings", 5, "Settings", true },
        { "the quit dialog over the map", 5, "QuitGamePanel.map", true },
        { "the coin shop", 5, "GemsShop", false },
        { "the booster shop", 5, "GemsShop.items", false },
        { "the boosters held", 5, "MyItems", false },
        { "the daily reward", 5, "Daily", false },
        { "the online reward", 5, "OnlineReward", false },
        { "the newcomer's pack", 5, "NewbiesGiftPack", false },
        { "the seven-day pack", 5, "Se7enDayPack", false },
        { "the big pack", 5, "BigSupportPack", false },
        { "the extra moves offer", 5, "Plus3MoveAdsSupport", false },
        { "the spin", 5, "BonusSpin", false },
        { "the pause popup", 5, "MenuPause", false },
        { "the quit dialog in a level", 5, "QuitGamePanel", false },
        { "the out-of-moves offer", 5, "PreFailed", false },
        { "the fail popup", 5, "MenuFailed", false },
        { "the win popup", 5, "MenuComplete", false },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void Every_text_drawn_is_in_the_glyph_set(string run, int? level, string? open, bool overMap)
    {
        int? opened = overMap ? null : level;
        var game = GameScene.Open(opened, options: new GameOptions
        {
            Level = opened, AutoplaySeed = 1, AutoplayBoosters = opened is not null, Open = open,
            Until = open is null ? level is null ? RunGoal.Map : RunGoal.End : null, UntilFrames = 9000,
        }, setup: overMap ? w => ReturningAt(w, level ?? 1) : null, tutorials: level is null);
        var world = game.World;
        int texts = 0;
        void Check(string text, string where)
        {
            texts++;
            foreach (char c in text)
                Assert.True(c == '\n' || GlyphSet.Holds(c), $"{run}: '{text}' ({where}) holds U+{(int)c:X4}, which the glyph atlas lacks");
        }
        int frames = open is null ? 9000 : overMap ? GameScene.StartFrames + 600 : 600;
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
        if (open is not null) Assert.True(world.Log.Contains($"open: {open.Split(':')[0]}"), $"{run}: '{open}' never opened");
    }

    private static void ReturningAt(World world, int levelPass)
    {
        world.Prefs.SetInt(InitScript.FirstTimePlayKey, 1);
        world.Prefs.SetInt(InitScript.GiftForFirstTimeKey, 1);
        world.Prefs.SetInt(LevelManager.LevelPassKey, levelPass);
    }
}
