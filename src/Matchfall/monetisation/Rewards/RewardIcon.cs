/*
 * Fills the window that tells the player what was won. SetWheelReward puts a clone of the winning
 * sector into iconHolder and takes the clone's Image as icon, so a later SetIconSprite changes the
 * picture on that clone. Unset fields are skipped, so a window with no holder still gets its
 * texts.
 */
using System.Numerics;
using Matchfall.Model;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Scene;
using Matchfall.Platform.UI;

namespace Matchfall.Monetisation.Rewards;

/// <summary>The result window of a reward: a copy of the won sector, or a picture by reward kind, and its texts.</summary>
public sealed class RewardIcon : Component
{
    public const string CoinsText = "You got coins";
    public const string LifeText = "You got life";
    public const string BoostText = "You got the boost";

    public string[] sprites = Array.Empty<string>();
    public Image? icon;
    public Node? iconHolder;
    public Label? text;
    public Label? rewardName;

    public void SetWheelReward(RewardWheel sector)
    {
        if (iconHolder is not null)
        {
            // ToArray takes a snapshot, since destroying a child may change the list being walked.
            // Without this clearing, earlier prizes would pile up under the new one.
            foreach (var child in iconHolder.Children.ToArray()) child.Destroy();
            var copy = World.Clone(sector.Node, iconHolder);
            copy.LocalPosition = Vector3.Zero;
            copy.LocalRotation = 0;
            copy.LocalScale = new Vector3(2, 2, 2);
            if (copy.GetComponent<RectTransform>() is { } rt)
            {
                rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.5f);
                rt.AnchoredPosition = Vector2.Zero;
            }
            icon = copy.GetComponent<Image>();
        }
        bool coins = sector.type == BoostType.None;
        if (text is not null) text.Text = coins ? CoinsText : BoostText;
        if (rewardName is not null) rewardName.Text = coins ? "Coins" : sector.description;
    }

    public void SetIconSprite(int index)
    {
        if (icon is not null && index >= 0 && index < sprites.Length) icon.Sprite = Sprite.Get(sprites[index]);
        // An index other than 0 or 1 has no caption and keeps the old text; one outside sprites
        // keeps the old picture.
        string? caption = index switch { 0 => CoinsText, 1 => LifeText, _ => null };
        if (caption is not null && text is not null && text.Text != caption) text.Text = caption;
    }
}
