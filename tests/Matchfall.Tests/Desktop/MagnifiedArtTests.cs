using System.Numerics;
using Matchfall.Desktop.Core.Art;
using Matchfall.Meta;
using Matchfall.Meta.Home;
using Matchfall.Model;
using Matchfall.Platform.UI;

namespace Matchfall.Tests.Desktop;

public class MagnifiedArtTests
{
    // Art marked as only magnified is uploaded without mip levels, so drawn smaller than painted it would shimmer. A
    // first start on the window's 720 x 1280 is followed through its screens (home, the loading panel with its hint,
    // the game) and every picture on them checked, the hint and the logo among them, so a panel made smaller shows here.
    [Fact]
    public void Interface_art_marked_as_only_magnified_is_drawn_at_least_at_its_painted_size()
    {
        var game = GameScene.Open();
        var scenes = game.World.Scenes;
        var painted = new Dictionary<string, ArtImage?>(StringComparer.Ordinal);
        var seen = new HashSet<string>(StringComparer.Ordinal);

        void CheckShown(string screen)
        {
            foreach (var image in game.World.FindAll<Image>())
            {
                if (!image.Node.ActiveInHierarchy || image.Sprite is not { } sprite || image.Color.A <= 0f) continue;
                string name = SpriteArt.Canonical(sprite.Name);
                if (!painted.TryGetValue(name, out var art)) painted[name] = art = SpriteArt.Paint(name);
                if (art is not { Magnified: true }) continue;
                var rect = image.DrawRect;
                var toScreen = image.Rect.ToScreen;
                float width = Vector2.TransformNormal(new Vector2(rect.Width, 0f), toScreen).Length();
                float height = Vector2.TransformNormal(new Vector2(0f, rect.Height), toScreen).Length();
                Assert.True(width >= art.Width - 0.5f && height >= art.Height - 0.5f,
                    $"'{name}' ({art.Width} x {art.Height}) is drawn at {width:F0} x {height:F0} on the {screen}");
                seen.Add(name);
            }
        }

        game.Host.StepUntil(() => scenes.ActiveName == SceneNames.Main, 10, "the home scene");
        game.Host.Step(2);
        CheckShown("home screen");
        var panel = game.World.FindAll<HomeStart>().Single().loadingPanel!;
        game.Host.StepUntil(() => panel.Node.ActiveInHierarchy, 200, "the loading panel");
        game.Host.Step(2);
        CheckShown("loading panel");
        game.Host.StepUntil(() => game.Playing, GameScene.StartFrames, "level 1 to reach play");
        CheckShown("game screen");

        Assert.Contains(ShellSprites.HomeLogo, seen);
        Assert.Contains(ShellSprites.Hint(panel.Shown), seen);
    }
}
