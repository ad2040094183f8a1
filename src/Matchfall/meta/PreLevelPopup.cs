/*
 * Builds the popup's node tree in code and hands the nodes to an UpdateBGMode component through
 * its fields. Build creates the popup and its panel, then passes the panel and that view to
 * BuildGoal and PreLevelBoosters.Build, which add their own parts. Only starting pictures and
 * texts are set here. The popup, the ribbon, the lit stars, the goal icons with their grid and the
 * video offer all start inactive, so each stays hidden until it is activated.
 */
using System.Numerics;
using Matchfall.Meta.Ui;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Scene;
using Matchfall.Platform.UI;

namespace Matchfall.Meta;

/// <summary>
/// Builds the pre-level popup "MenuPlay": its plate (the popup's panel, pictured by difficulty) with the difficulty
/// ribbon over its top edge, "LEVEL n" and the stars, the goal plate with the goal in words and its grid of goal
/// icons, the four booster slots, the video offer and Play. Everything is laid out from the plate's top, so the
/// larger super-hard plate keeps the content in place and shows more frame.
/// </summary>
public static class PreLevelPopup
{
    /// <summary>
    /// Side of a goal icon, given as it is to the kit's helpers but multiplied by UiKit.Unit where
    /// the grid's cell size is set directly.
    /// </summary>
    public const float GoalIconSize = 72f;

    /// <summary>Extra-mission icons of the goal grid after the six collect slots, with their pictures.</summary>
    private static readonly (string Name, string Sprite)[] Missions =
    {
        ("TargetJelly", SpriteNames.Wire), ("TargetSupprise", ExtraMissionSprites.SurpriseBox), ("TargetEgg", ExtraMissionSprites.Egg),
        ("TargetBooster1", ExtraMissionSprites.Boosters[0]), ("TargetBooster2", ExtraMissionSprites.Boosters[1]),
        ("TargetBooster3", ExtraMissionSprites.Boosters[2]), ("TargetBooster4", ExtraMissionSprites.Boosters[3]),
    };

    public static void Build(UiKit kit, Node root)
    {
        var (popup, panel) = kit.Popup(root, AnimationEventManager.MenuPlayName, UpdateBGMode.PlateSize);
        popup.SetActive(false);
        var actions = popup.AddComponent<AnimationEventManager>();
        var view = popup.AddComponent<UpdateBGMode>();
        view.imgBG = panel.GetComponent<Image>();
        // Sprites keep the order of their name arrays, so index 0 is the easy plate and 3 the
        // super-hard one.
        view.arrSprite = PreLevelSprites.Get(PreLevelSprites.Plates);
        view.arrSpriteGoal = PreLevelSprites.Get(PreLevelSprites.GoalPlates);
        view.arrSpriteGoalText = PreLevelSprites.Get(PreLevelSprites.Captions);
        // Starts on the normal plate, index 1. The panel must carry an Image, or this line throws.
        view.imgBG!.Sprite = view.arrSprite[1];

        // The positive y lifts the ribbon over the top edge, while the content below uses negative
        // offsets. Captions has no entry for normal, so its indices differ from those of Plates:
        // hard is 2 there but 1 here.
        view.imgBGGoalText = kit.Image(panel, "Caption", PreLevelSprites.Captions[0], UiKit.Top, new Vector2(0, 46), new Vector2(380, 92));
        view.textGoalCaption = kit.Text(view.imgBGGoalText.Node, "Text", "", 36, UiKit.Centre, new Vector2(0, 8), new Vector2(300, 60), Color.White, outline: true);
        view.imgBGGoalText.Node.SetActive(false);

        view.textLevel = kit.Text(panel, "TextLevel", "LEVEL", 52, UiKit.Top, new Vector2(0, -56), new Vector2(560, 70), UiKit.Orange, outline: false);
        // The middle star sits 24 higher than its neighbours and is drawn at 120 instead of 100.
        var at = new[] { new Vector2(-130, -160), new Vector2(0, -136), new Vector2(130, -160) };
        view.transStar = new Node[3];
        for (int i = 0; i < 3; i++)
        {
            var size = new Vector2(i == 1 ? 120 : 100);
            var back = kit.Image(panel, "Star" + (i + 1), UiKit.StarEmpty, UiKit.Top, at[i], size).Node;
            // The lit picture is a centred child of the empty star at the same size, so activating
            // it covers the star. The view keeps only the empty star and has to reach the lit one
            // through it.
            kit.Image(back, "Lit", UiKit.StarFull, UiKit.Centre, Vector2.Zero, size).Node.SetActive(false);
            view.transStar[i] = back;
        }
        BuildGoal(kit, panel, view);
        PreLevelBoosters.Build(kit, popup, panel, view);
        view.ButtonWatchAds = kit.Pill(panel, "ButtonWatchAds", UiKit.ButtonOrange, "", UiKit.Bottom, new Vector2(0, 168), new Vector2(320, 80),
            ShellPopups.Clicked(view.clickWatchAds));
        kit.Image(view.ButtonWatchAds.Node, "Icon", PreLevelSprites.IconVideo, UiKit.Centre, new Vector2(-108, 3), new Vector2(56, 56));
        // The label ignores raycasts, so it is not a pointer target in front of its own button.
        kit.Text(view.ButtonWatchAds.Node, "Text", "Free gift", 34, UiKit.Centre, new Vector2(28, 3), new Vector2(220, 70), Color.White, outline: true).RaycastTarget = false;
        view.ButtonWatchAds.Node.SetActive(false);
        // Anchored to the panel's bottom edge like the video offer, which sits 118 higher; both
        // follow that edge if the panel's height changes.
        view.ButtonPlay = kit.Pill(panel, "ButtonPlay", UiKit.ButtonGreen, "Play", UiKit.Bottom, new Vector2(0, 50), new Vector2(340, 110), view.clickPlay);
        var close = kit.Pill(panel, "BtnClose", UiKit.ButtonRed, "", UiKit.TopRight, new Vector2(20, 20), new Vector2(80, 80), ShellPopups.Clicked(actions.CloseMenu)).Node;
        kit.Image(close, "Icon", UiKit.IconClose, UiKit.Centre, Vector2.Zero, new Vector2(40, 40), Color.White);
    }

    /// <summary>
    /// Fills the view's goal fields: plate, description, grid and mission icons. The collect slots
    /// get no field of their own and are found only as children of the grid.
    /// </summary>
    private static void BuildGoal(UiKit kit, Node panel, UpdateBGMode view)
    {
        view.imgBGGoal = kit.Image(panel, "GoalPlate", PreLevelSprites.GoalPlates[0], UiKit.Top, new Vector2(0, -290), new Vector2(560, 330));
        var plate = view.imgBGGoal.Node;
        kit.Text(plate, "GoalCaption", "GOAL", 30, UiKit.Top, new Vector2(0, -14), new Vector2(520, 44));
        view.textDescription = kit.Text(plate, "Description", "", 30, UiKit.Top, new Vector2(0, -56), new Vector2(520, 104));

        var grid = kit.Box(plate, "GroupItemTarget", UiKit.Top, new Vector2(0, -164), new Vector2(540, 160)).Node.AddComponent<GridLayoutGroup>();
        grid.ChildAlignment = Alignment.MiddleCenter;
        grid.Shape = GridShapeRule.FixedColumns;
        grid.FixedCount = 3;
        // Three fixed columns of square cells, each the size of one icon.
        grid.CellSize = new Vector2(GoalIconSize, GoalIconSize) * UiKit.Unit;
        for (int i = 0; i < GameSceneBuilder.GoalIcons; i++)
        {
            // Node names count from 1 and sprites from 0, so "Target1" shows "item_0".
            var slot = kit.Image(grid.Node, "Target" + (i + 1), "item_" + i, UiKit.Centre, Vector2.Zero, new Vector2(GoalIconSize, GoalIconSize)).Node;
            Count(kit, slot);
            slot.SetActive(false);
        }
        var missions = new Node[Missions.Length];
        for (int i = 0; i < Missions.Length; i++)
        {
            var (name, sprite) = Missions[i];
            // A mission icon is an empty box with its picture in a child, whereas a collect slot
            // is the picture itself; both carry a "Count" child.
            var icon = kit.Box(grid.Node, name, UiKit.Centre, Vector2.Zero, new Vector2(GoalIconSize, GoalIconSize)).Node;
            kit.Image(icon, "Image", sprite, UiKit.Centre, Vector2.Zero, new Vector2(GoalIconSize, GoalIconSize));
            Count(kit, icon);
            icon.SetActive(false);
            missions[i] = icon;
        }
        // These indices follow the order of the Missions table: "TargetBooster1" is entry 3 there
        // and so missions[3] here. Reordering or inserting entries means changing these lines too.
        view.targetJelly = missions[0];
        view.targetSupprise = missions[1];
        view.targetEgg = missions[2];
        view.targetBooster1 = missions[3];
        view.targetBooster2 = missions[4];
        view.targetBooster3 = missions[5];
        view.targetBooster4 = missions[6];
        view.groupItemTarget = grid;
        // An icon shows only when both it and this grid are active.
        grid.Node.SetActive(false);
    }

    // The count at the icon's lower right, white on the picture.
    private static void Count(UiKit kit, Node icon) =>
        kit.Text(icon, "Count", "", 30, new Vector2(1f, 0f), new Vector2(18, -14), new Vector2(70, 40), Color.White, outline: true);
}
