using System.Numerics;
using Matchfall.Meta.Ui;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Scene;

namespace Matchfall.Meta;

/// <summary>
/// The pre-failed popup's continue for a rewarded video, "Banner/Buttons/Video" under the popup (the path the popup
/// controller hides under no-ads), laid over the panel above the coin continue.
/// </summary>
public static class PreFailedVideo
{
    /// <summary>The pre-failed popup's panel, tall enough for both continues and Give up.</summary>
    public static readonly Vector2 PanelSize = new(600, 920);

    public const string VideoPath = "Banner/Buttons/Video";

    public static void Build(UiKit kit, Node popup, FailedPopUp view)
    {
        var banner = kit.Fill(popup, "Banner").Node;
        var buttons = kit.Box(banner, "Buttons", UiKit.Centre, Vector2.Zero, PanelSize).Node;
        var video = kit.Pill(buttons, "Video", UiKit.ButtonGreen, "", UiKit.Bottom, new Vector2(0, 262), new Vector2(320, 96), () =>
        {
            MenuReference.THIS?.PlaySoundClickButton();
            view.watchAdsToPlus6Move();
        }).Node;
        kit.Image(video, "Icon", PreLevelSprites.IconVideo, UiKit.Centre, new Vector2(-100, 3), new Vector2(60, 60));
        kit.Text(video, "Text", "+" + FailedPopUp.VideoExtraMoves + " moves", 40, UiKit.Centre, new Vector2(30, 3), new Vector2(200, 70), Color.White, outline: true).RaycastTarget = false;
    }
}
