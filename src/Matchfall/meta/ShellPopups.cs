using System.Numerics;
using Matchfall.Meta.Ui;
using Matchfall.Model;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Scene;
using Matchfall.Platform.UI;

namespace Matchfall.Meta;

/// <summary>
/// Builds the shell's popups under the popup canvas, each hidden with its actions on an
/// <see cref="AnimationEventManager"/>: the pre-level popup (level, stars, goal, Play) and the first-time gift.
/// </summary>
public static class ShellPopups
{
    /// <summary>The gift's boosters as the popup shows them, in the gift's order.</summary>
    private static readonly string[] GiftIcons =
    {
        "item_3_striped_v", SpriteNames.IconShuffle, "item_1_package", SpriteNames.IconHammer,
        "item_0_striped_h", ShellSprites.IconHand, ShellSprites.IconWand, SpriteNames.Multicolor,
    };

    public static void Build(UiKit kit, Node root)
    {
        BuildMenuPlay(kit, root);
        BuildGift(kit, root);
    }

    private static void BuildMenuPlay(UiKit kit, Node root)
    {
        var (popup, panel) = kit.Popup(root, AnimationEventManager.MenuPlayName, new Vector2(600, 900));
        popup.SetActive(false);
        var actions = popup.AddComponent<AnimationEventManager>();
        var view = popup.AddComponent<UpdateBGMode>();
        view.textLevel = kit.Text(panel, "TextLevel", "LEVEL", 52, UiKit.Top, new Vector2(0, -40), new Vector2(560, 70), UiKit.Orange, outline: false);
        var at = new[] { new Vector2(-130, -150), new Vector2(0, -126), new Vector2(130, -150) };
        view.transStar = new Node[3];
        for (int i = 0; i < 3; i++)
        {
            var size = new Vector2(i == 1 ? 120 : 100);
            var back = kit.Image(panel, "Star" + (i + 1), UiKit.StarEmpty, UiKit.Top, at[i], size).Node;
            kit.Image(back, "Lit", UiKit.StarFull, UiKit.Centre, Vector2.Zero, size).Node.SetActive(false);
            view.transStar[i] = back;
        }
        kit.Text(panel, "GoalCaption", "GOAL", 30, UiKit.Top, new Vector2(0, -300), new Vector2(520, 44));
        view.textDescription = kit.Text(panel, "Description", "", 32, UiKit.Top, new Vector2(0, -350), new Vector2(520, 150));
        view.ButtonPlay = kit.Pill(panel, "ButtonPlay", UiKit.ButtonGreen, "Play", UiKit.Bottom, new Vector2(0, 50), new Vector2(340, 110), view.clickPlay);
        Close(kit, panel, actions);
        PreLevelBoosters.Build(kit, popup, panel, view);
    }

    private static void BuildGift(UiKit kit, Node root)
    {
        var (popup, panel) = kit.Popup(root, "GiftForFirstTime", new Vector2(620, 640));
        popup.SetActive(false);
        var actions = popup.AddComponent<AnimationEventManager>();
        kit.Text(panel, "Title", "A gift for you!", 48, UiKit.Top, new Vector2(0, -40), new Vector2(580, 64));
        kit.Text(panel, "Text", "One of each booster", 28, UiKit.Top, new Vector2(0, -104), new Vector2(580, 40));
        for (int i = 0; i < GiftIcons.Length; i++)
        {
            var at = new Vector2(-210 + 140 * (i % 4), -190 - 150 * (i / 4));
            var icon = kit.Image(panel, "Gift" + (i + 1), GiftIcons[i], UiKit.Top, at, new Vector2(96, 96)).Node;
            kit.Text(icon, "Count", "+1", 30, UiKit.Bottom, new Vector2(0, -34), new Vector2(96, 40), Color.White, outline: true);
        }
        kit.Pill(panel, "BtnOk", UiKit.ButtonGreen, "Thanks!", UiKit.Bottom, new Vector2(0, 44), new Vector2(300, 96), Clicked(actions.CloseMenu));
    }

    private static void Close(UiKit kit, Node panel, AnimationEventManager actions)
    {
        var close = kit.Pill(panel, "BtnClose", UiKit.ButtonRed, "", UiKit.TopRight, new Vector2(20, 20), new Vector2(80, 80), Clicked(actions.CloseMenu)).Node;
        kit.Image(close, "Icon", UiKit.IconClose, UiKit.Centre, Vector2.Zero, new Vector2(40, 40), Color.White);
    }

    private static Action Clicked(Action action) => () =>
    {
        MenuReference.THIS?.PlaySoundClickButton();
        action();
    };
}
