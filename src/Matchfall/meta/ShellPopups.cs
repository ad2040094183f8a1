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
        PreLevelPopup.Build(kit, root);
        BuildGift(kit, root);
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

    internal static Action Clicked(Action action) => () =>
    {
        MenuReference.THIS?.PlaySoundClickButton();
        action();
    };
}
