using System.Numerics;
using Matchfall.Flow;
using Matchfall.Flow.InPlay;
using Matchfall.Meta.Ui;
using Matchfall.Model;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Scene;
using Matchfall.Platform.UI;

namespace Matchfall.Meta;

/// <summary>
/// Builds the UI of the scene "game" in code: the level screen (goal, limit, score with its star bar, level
/// number) and the popup canvas with the registry and the level-end popups, all hidden.
/// </summary>
public static class GameSceneBuilder
{
    public const int LevelCanvasOrder = 0;
    public const int MenuCanvasOrder = 10;
    public const int GoalIcons = 6;

    /// <summary>The height of a goal icon in design pixels; the goal grid scales it.</summary>
    public const float GoalIconSize = 48f;

    /// <summary>The height of the bottom banner's strip in design pixels, which the level screen leaves free while a banner is loaded.</summary>
    public const float BannerStrip = 100f;

    /// <summary>The top panel's lower edge, in design pixels below the screen's top; the board is fitted under it.</summary>
    public const float TopPanelBottom = 260f;

    /// <summary>
    /// Where the in-play buttons that must stay clear of the board have their top right corner, in design pixels
    /// from the screen's top right: astride the top panel's lower right corner, under the score bar's stars, reaching
    /// only a little past the panel, where a board fitted to the free area may start. The tutorials' Skip and the
    /// extra-moves offer share it: the offer is never made on a tutorial level.
    /// </summary>
    public static readonly Vector2 PanelCornerButton = new(-20, -(TopPanelBottom - 52));

    /// <summary>The line of the tap-to-skip overlay, its child of this name.</summary>
    public const string TapToSkipText = "Text";

    private static readonly Color BoxColor = Color.FromHex("#F08A34");

    /// <summary>
    /// Builds both canvases into the scene. <paramref name="playLevel"/> opens level n, which the win popup's Next
    /// asks for the next level; <paramref name="replay"/> starts the same level again, for Replay and Retry. The
    /// popups' Map and close buttons act through the popup controller on each popup: Map leaves to the map, the win
    /// popup's close goes on to the next level through the map, the fail popup's close stays on the map. The level
    /// screen starts hidden.
    /// </summary>
    public static GameUi BuildUi(Scene scene, Action<int>? playLevel = null, Action? replay = null)
    {
        var kit = new UiKit(scene.World);
        var (canvas, level, top, limit, bar, goals) = BuildLevelScreen(kit, scene);
        // The booster bar's place: above the banner's strip, and down at the screen's edge when no banner is loaded.
        var bottom = kit.Box(level, "BottomPanel", UiKit.Bottom, new Vector2(0, BannerStrip), new Vector2(720, 0));
        var boosterBar = BoosterBarBuilder.BuildBar(kit, bottom);
        var menuCanvas = kit.Canvas(scene, "CanvasMenu", MenuCanvasOrder);
        BuildPopups(kit, menuCanvas.Node, playLevel ?? (static _ => MissingPart.Report("level launcher (playLevel)")),
            replay ?? (static () => MissingPart.Report("level launcher (replay)")));
        var menu = menuCanvas.Node.AddComponent<MenuReference>();
        if (menuCanvas.Node.Find(AnimationEventManager.MenuPlayName)?.GetComponent<UpdateBGMode>() is { } preLevel) preLevel.BoosterBar = boosterBar.Node;
        return new GameUi
        {
            LevelCanvas = canvas, Level = level, TopPanel = top, Limit = limit, ScoreBar = bar, Goals = goals,
            MenuCanvas = menuCanvas, Menu = menu, BottomPanel = bottom,
            ComboWords = ComboWordsBuilder.Build(kit, level),
            BoosterBar = boosterBar,
        };
    }

    // ---------------------------------------------------------------- level screen

    private static (Canvas, Node, TopPanel, Counter_, ProgressBarScript, TargetGUIGroup) BuildLevelScreen(UiKit kit, Scene scene)
    {
        var canvas = kit.Canvas(scene, "CanvasLevel", LevelCanvasOrder);
        var level = kit.Fill(canvas.Node, "Level").Node;
        level.SetActive(false);

        var panelImage = kit.Image(level, "TopPanel", UiKit.PanelSprite, UiKit.Top, new Vector2(0, -10), new Vector2(700, TopPanelBottom - 10));
        var panel = panelImage.Node;

        var goals = BuildGoalBox(kit, panel);
        var (limit, movesText, normal, timer, centre, levelSpot) = BuildMovesBox(kit, panel);
        var (levelGroup, bar) = BuildScoreBox(kit, panel);

        var top = panel.AddComponent<TopPanel>();
        top.movesText = movesText;
        top.imgTopBarNormal = normal;
        top.imgTopBarFillTimer = timer;
        top.trCenterTimer = centre;
        top.trLimitText = limit.Node;
        top.trPosLevelInTimerMode = levelSpot;
        top.trLevelText = levelGroup;
        PopupsBuilder.BuildPauseButton(kit, panel);
        return (canvas, level, top, limit, bar, goals);
    }

    private static TargetGUIGroup BuildGoalBox(UiKit kit, Node panel)
    {
        var box = kit.Image(panel, "GoalBox", UiKit.White, UiKit.TopLeft, new Vector2(14, -14), new Vector2(250, 222), BoxColor).Node;
        kit.Text(box, "GoalCaption", "GOAL", 20, UiKit.Top, new Vector2(0, -4), new Vector2(250, 28), Color.White, outline: true);

        var groupNode = kit.Box(box, "TargetGUIGroup", UiKit.Top, new Vector2(0, -32), new Vector2(250, 190)).Node;
        var group = groupNode.AddComponent<TargetGUIGroup>();
        group.description = kit.Text(groupNode, "Description", "", 20, UiKit.Top, new Vector2(0, -2), new Vector2(240, 56), Color.White, outline: true);
        group.TargetBombDescription = kit.Text(groupNode, "TargetBombDescription", "", 20, UiKit.Top, new Vector2(0, -2), new Vector2(240, 56), Color.White, outline: true);
        group.TargetBombDescription.Node.SetActive(false);

        var grid = kit.Box(groupNode, "Targets", UiKit.Top, new Vector2(0, -56), new Vector2(250, 90)).Node.AddComponent<GridLayoutGroup>();
        grid.ChildAlignment = Alignment.MiddleCenter;
        grid.Shape = GridShapeRule.FixedColumns;
        grid.FixedCount = 4;
        grid.CellSize = new Vector2(120, 120);
        group.layoutGroupTarget = grid;
        for (int i = 0; i < GoalIcons; i++)
        {
            var icon = GoalIcon(kit, grid.Node, "TargetIcon" + (i + 1), "item_" + i, counter: true, size: GoalIconSize);
            icon.Node.SetActive(false);
            group.list.Add(icon);
        }

        // Part of the fail popup reads the jelly row's second child as its check mark, so every row keeps one child order.
        var rows = kit.Box(groupNode, "ExtraMissions", UiKit.Bottom, new Vector2(0, 2), new Vector2(250, 40)).Node;
        var layout = rows.AddComponent<HorizontalLayoutGroup>();
        layout.ChildAlignment = Alignment.MiddleCenter;
        layout.Spacing = 2 * UiKit.Unit;
        TargetGUI Row(string name, string sprite)
        {
            var row = GoalIcon(kit, rows, name, sprite, counter: false, size: 36);
            row.Node.SetActive(false);
            return row;
        }
        group.targetJelly = Row("TargetJelly", "sand");
        group.targetSuppriseBox = Row("TargetSuppriseBox", ExtraMissionSprites.SurpriseBox);
        group.targetEgg = Row("TargetEgg", ExtraMissionSprites.Egg);
        group.targetBooster1 = Row("TargetBooster1", ExtraMissionSprites.Boosters[0]);
        group.targetBooster2 = Row("TargetBooster2", ExtraMissionSprites.Boosters[1]);
        group.targetBooster3 = Row("TargetBooster3", ExtraMissionSprites.Boosters[2]);
        group.targetBooster4 = Row("TargetBooster4", ExtraMissionSprites.Boosters[3]);
        rows.SetActive(false);
        return group;
    }

    /// <summary>
    /// A goal icon: its picture, then "Check", "UnCheck" and the counter, in that child order. It is 1.8 sizes wide,
    /// the picture on the left and the counter or a mark on the right, so icons in the goal grid's narrowest
    /// cells (at the scale the grid gives them) never reach into their neighbours.
    /// </summary>
    private static TargetGUI GoalIcon(UiKit kit, Node parent, string name, string sprite, bool counter, float size)
    {
        var node = kit.Box(parent, name, UiKit.Centre, Vector2.Zero, new Vector2(size * 1.8f, size)).Node;
        var gui = node.AddComponent<TargetGUI>();
        var picture = new Vector2(-size * 0.4f, 0);
        var mark = new Vector2(size * 0.5f, 0);
        gui.image = kit.Image(node, "Image", sprite, UiKit.Centre, picture, new Vector2(size, size));
        gui.check = kit.Image(node, "Check", UiKit.IconCheck, UiKit.Centre, mark, new Vector2(size * 0.6f, size * 0.6f)).Node;
        gui.uncheck = kit.Image(node, "UnCheck", UiKit.IconClose, UiKit.Centre, mark, new Vector2(size * 0.6f, size * 0.6f), Color.FromHex("#FF4D5E")).Node;
        gui.check.SetActive(false);
        gui.uncheck.SetActive(false);
        gui.text = kit.Text(node, counter ? "TargetUIText" : "Count", "", size * 0.55f, UiKit.Centre, mark, new Vector2(size * 0.8f, size * 0.8f), Color.White, outline: true);
        if (counter) gui.text.Node.AddComponent<Counter_>();
        return gui;
    }

    private static (Counter_ Limit, Node MovesText, Node Normal, Node Timer, Node Centre, Node LevelSpot) BuildMovesBox(UiKit kit, Node panel)
    {
        var box = kit.Box(panel, "MovesBox", UiKit.Top, new Vector2(0, -14), new Vector2(170, 222)).Node;
        var normal = kit.Image(box, "ImgTopBarNormal", "circle", UiKit.Centre, new Vector2(0, -12), new Vector2(150, 150), UiKit.Orange).Node;
        kit.Image(normal, "Icon", UiKit.IconMoves, UiKit.Top, new Vector2(0, 18), new Vector2(44, 44));

        var timer = kit.Image(box, "ImgTopBarFillTimer", UiKit.BarBack, UiKit.Centre, new Vector2(0, -20), new Vector2(160, 64)).Node;
        var fill = kit.Fill(timer, "FillTimer").Node.AddComponent<Image>();
        fill.Sprite = Sprite.Get(UiKit.BarFill);
        fill.FillMethod = FillMethod.Horizontal;
        kit.Image(timer, "Icon", UiKit.IconTime, UiKit.Top, new Vector2(0, 40), new Vector2(44, 44));
        var centre = fill.Node; // the limit sits on the middle of the time bar, where its own label moves it too
        timer.SetActive(false);

        var caption = kit.Text(box, "MovesText", "MOVES", 22, UiKit.Top, new Vector2(0, -2), new Vector2(170, 30), UiKit.Ink);
        caption.Node.AddComponent<MovesLabel>();
        var levelSpot = kit.Box(box, "LevelTimerPos", UiKit.Top, new Vector2(0, -2), new Vector2(170, 30)).Node;

        var limitLabel = kit.Text(box, "Limit", "", 56, UiKit.Centre, new Vector2(0, -16), new Vector2(170, 90), Color.White, outline: true);
        var limit = limitLabel.Node.AddComponent<Counter_>();
        limit.fillTimer = fill;
        return (limit, caption.Node, normal, timer, centre, levelSpot);
    }

    private static (Node LevelGroup, ProgressBarScript Bar) BuildScoreBox(UiKit kit, Node panel)
    {
        var box = kit.Box(panel, "ScoreBox", UiKit.TopRight, new Vector2(-14, -14), new Vector2(250, 222)).Node;
        var levelGroup = kit.Box(box, "LevelGroup", UiKit.Top, new Vector2(0, -2), new Vector2(250, 34)).Node;
        kit.Text(levelGroup, "LevelCaption", "LEVEL", 22, UiKit.Centre, new Vector2(-30, 0), new Vector2(100, 34));
        kit.Text(levelGroup, "Level", "", 26, UiKit.Centre, new Vector2(45, 0), new Vector2(80, 34)).Node.AddComponent<Counter_>();

        kit.Text(box, "ScoreCaption", "SCORE", 20, UiKit.Top, new Vector2(0, -44), new Vector2(250, 26));
        kit.Text(box, "Score", "0", 42, UiKit.Top, new Vector2(0, -70), new Vector2(250, 54)).Node.AddComponent<Counter_>();

        var back = kit.Image(box, "ProgressBar", UiKit.BarBack, UiKit.Top, new Vector2(0, -150), new Vector2(190, 26)).Node; // leaves room for the last star at its end
        var fillNode = kit.Fill(back, "Fill").Node;
        var fill = fillNode.AddComponent<Image>();
        fill.Sprite = Sprite.Get(UiKit.BarFill);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        var bar = fillNode.AddComponent<ProgressBarScript>();
        for (int i = 0; i < 3; i++)
        {
            var star = kit.Image(fillNode, "Star" + (i + 1), UiKit.StarEmpty, UiKit.Centre, Vector2.Zero, new Vector2(44, 44)).Node;
            kit.Image(star, "Lit", UiKit.StarFull, UiKit.Centre, Vector2.Zero, new Vector2(44, 44)).Node.SetActive(false);
            bar.stars[i] = star;
        }
        return (levelGroup, bar);
    }

    // ---------------------------------------------------------------- popups

    private static void BuildPopups(UiKit kit, Node root, Action<int> playLevel, Action replay)
    {
        int Current() => LevelManager.THIS?.currentLevel ?? 1;
        BuildWin(kit, root, () => playLevel(Current() + 1), replay);
        BuildFail(kit, root, replay);
        BuildPreFailed(kit, root);
        BuildTapToSkip(kit, root);
        ShellPopups.Build(kit, root);
        PopupsBuilder.Build(kit, root);
        BoosterBarBuilder.BuildPopups(kit, root);
    }

    // Covers the screen during the end-of-level bonus; a tap anywhere skips it.
    private static void BuildTapToSkip(UiKit kit, Node root)
    {
        var overlay = kit.Fill(root, "TapToSkip").Node;
        overlay.SetActive(false);
        var hit = overlay.AddComponent<Image>();
        hit.Sprite = Sprite.Get(UiKit.White);
        hit.Color = Color.Clear;
        overlay.AddComponent<Button>().OnClick.Add(() => LevelManager.THIS?.ClickTapToSkip());
        // Laid out over the booster bar above the banner's strip; the screen fitting brings it down with the bar.
        kit.Text(overlay, TapToSkipText, "Tap to skip", 36, UiKit.Bottom, new Vector2(0, BannerStrip + BoosterBarBuilder.BarHeight),
            new Vector2(600, 60), Color.White, outline: true);
    }

    private static Node Hidden(UiKit kit, Node root, string name, Vector2 panelSize, out Node panel)
    {
        var (popup, p) = kit.Popup(root, name, panelSize);
        popup.SetActive(false); // hidden before its contents exist, so nothing in it wakes until it is shown
        panel = p;
        return popup;
    }

    private static void Stars(UiKit kit, Node panel, float y, bool withLit)
    {
        var at = new[] { new Vector2(-150, y - 30), new Vector2(0, y), new Vector2(150, y - 30) };
        var size = new[] { 120f, 150f, 120f };
        for (int i = 0; i < 3; i++)
        {
            var s = new Vector2(size[i], size[i]);
            kit.Image(panel, "Star" + (i + 1) + "Back", UiKit.StarEmpty, UiKit.Top, at[i], s);
            if (withLit) kit.Image(panel, "StarS" + (i + 1), UiKit.StarFull, UiKit.Top, at[i], s).Node.SetActive(false);
        }
    }

    private static Action Click(Action action) => () =>
    {
        MenuReference.THIS?.PlaySoundClickButton();
        action();
    };

    private static void BuildWin(UiKit kit, Node root, Action next, Action replay)
    {
        var popup = Hidden(kit, root, "MenuComplete", new Vector2(600, 780), out var panel);
        var actions = popup.AddComponent<AnimationEventManager>();
        kit.Text(panel, "Title", "Level complete!", 44, UiKit.Top, new Vector2(0, -36), new Vector2(560, 60));
        kit.Text(panel, "Level", "LEVEL", 34, UiKit.Top, new Vector2(0, -100), new Vector2(560, 50), UiKit.Orange);
        Stars(kit, panel, -170, withLit: true);
        kit.Text(panel, "ScoreCaption", "Score", 28, UiKit.Top, new Vector2(0, -350), new Vector2(400, 40));
        kit.Text(panel, "Score", "0", 52, UiKit.Top, new Vector2(0, -390), new Vector2(400, 70));
        // Beside the score, left of its digits: the buttons take the panel's foot.
        PopupCharacter.PlaceOn(kit.Image(panel, "character", ShellSprites.Mascot, UiKit.Top, new Vector2(-200, -345), new Vector2(120, 120)).Node);
        kit.Pill(panel, "BtnNext", UiKit.ButtonGreen, "Next", UiKit.Bottom, new Vector2(0, 150), new Vector2(320, 96), Click(next));
        kit.Pill(panel, "Replay", UiKit.ButtonOrange, "Replay", UiKit.Bottom, new Vector2(-130, 40), new Vector2(230, 80), Click(replay));
        kit.Pill(panel, "Home", UiKit.ButtonOrange, "Map", UiKit.Bottom, new Vector2(130, 40), new Vector2(230, 80), Click(actions.BackToMap2));
        CloseButton(kit, panel, Click(actions.CloseMenu));
        popup.AddComponent<MenuComplete>(); // its result (stars, score) is the popup controller's, once it has opened
    }

    private static void BuildFail(UiKit kit, Node root, Action retry)
    {
        var popup = Hidden(kit, root, "MenuFailed", new Vector2(600, 740), out var panel);
        var actions = popup.AddComponent<AnimationEventManager>();
        kit.Text(panel, "Title", "Level failed", 44, UiKit.Top, new Vector2(0, -36), new Vector2(560, 60));
        kit.Text(panel, "Level", "LEVEL", 34, UiKit.Top, new Vector2(0, -100), new Vector2(560, 50), UiKit.Orange);
        Stars(kit, panel, -170, withLit: false);
        kit.Text(panel, "FailedDescription", "", 28, UiKit.Top, new Vector2(0, -350), new Vector2(520, 110)).Node.AddComponent<Counter_>();
        kit.Pill(panel, "Replay", UiKit.ButtonGreen, "Retry", UiKit.Bottom, new Vector2(0, 140), new Vector2(320, 96), Click(retry));
        kit.Pill(panel, "Home", UiKit.ButtonOrange, "Map", UiKit.Bottom, new Vector2(0, 36), new Vector2(230, 80), Click(actions.BackToMap2));
        CloseButton(kit, panel, Click(actions.CloseMenu));
        popup.AddComponent<LevelResultDisplay>();
        popup.AddComponent<GameOverPopUp>();
    }

    private static void BuildPreFailed(UiKit kit, Node root)
    {
        var popup = Hidden(kit, root, "PreFailed", PreFailedVideo.PanelSize, out var panel);
        var actions = popup.AddComponent<AnimationEventManager>();
        var view = popup.AddComponent<FailedPopUp>();
        kit.Text(panel, "Title", "Out of moves!", 44, UiKit.Top, new Vector2(0, -36), new Vector2(560, 60));
        view.textDescription = kit.Text(panel, "Description", FailedPopUp.OwnText, 28, UiKit.Top, new Vector2(0, -100), new Vector2(520, 80));
        FailedRows(kit, panel, view);
        kit.Text(panel, "Offer", "Keep playing with", 28, UiKit.Top, new Vector2(0, -350), new Vector2(520, 40));
        kit.Text(panel, "FailedCount", "", 72, UiKit.Top, new Vector2(-40, -394), new Vector2(140, 90), UiKit.Orange, outline: true).Node.AddComponent<Counter_>();
        kit.Text(panel, "MovesCaption", "moves", 32, UiKit.Top, new Vector2(70, -419), new Vector2(160, 50));
        Button? buy = null;
        buy = kit.Pill(panel, "BtnBuy", UiKit.ButtonOrange, "", UiKit.Bottom, new Vector2(0, 150), new Vector2(320, 96), () => actions.BuyFailed(buy));
        kit.Image(buy.Node, "Coin", UiKit.Coin, UiKit.Centre, new Vector2(-50, 3), new Vector2(56, 56));
        kit.Text(buy.Node, "FailedPrice", "", 44, UiKit.Centre, new Vector2(30, 3), new Vector2(120, 70), Color.White, outline: true).Node.AddComponent<Counter_>();
        // Giving up ends the level the way the popup's close does: the game-over path.
        kit.Pill(panel, "BtnClose", UiKit.ButtonRed, "Give up", UiKit.Bottom, new Vector2(0, 40), new Vector2(260, 80), Click(actions.PreFailedClickClose));
        PreFailedVideo.Build(kit, popup, view);
    }

    // What the goal still lacks: six goal pictures and the seven extra-mission rows, each with "Check" and "UnCheck".
    private static void FailedRows(UiKit kit, Node panel, FailedPopUp view)
    {
        var group = kit.Box(panel, "GroupItemTarget", UiKit.Top, new Vector2(0, -180), new Vector2(540, 150)).Node;
        var layout = group.AddComponent<HorizontalLayoutGroup>();
        layout.ChildAlignment = Alignment.MiddleCenter;
        layout.Spacing = 4 * UiKit.Unit;
        Node Marked(string name, string sprite)
        {
            var node = kit.Image(group, name, sprite, UiKit.Centre, Vector2.Zero, new Vector2(72, 72)).Node;
            kit.Image(node, "Check", UiKit.IconCheck, UiKit.Centre, new Vector2(26, -26), new Vector2(40, 40)).Node.SetActive(false);
            kit.Image(node, "UnCheck", UiKit.IconClose, UiKit.Centre, new Vector2(26, -26), new Vector2(40, 40), Color.FromHex("#FF4D5E")).Node.SetActive(false);
            node.SetActive(false);
            return node;
        }
        for (int i = 0; i < FailedPopUp.GoalPictures; i++) Marked("Target" + (i + 1), "item_" + i);
        view.groupItemTarget = group;
        view.targetJelly = Marked("TargetJelly", SpriteNames.Wire);
        view.targetSupprise = Marked("TargetSupprise", ExtraMissionSprites.SurpriseBox);
        view.targetEgg = Marked("TargetEgg", ExtraMissionSprites.Egg);
        view.targetBooster1 = Marked("TargetBooster1", ExtraMissionSprites.Boosters[0]);
        view.targetBooster2 = Marked("TargetBooster2", ExtraMissionSprites.Boosters[1]);
        view.targetBooster3 = Marked("TargetBooster3", ExtraMissionSprites.Boosters[2]);
        view.targetBooster4 = Marked("TargetBooster4", ExtraMissionSprites.Boosters[3]);
        group.SetActive(false);
    }

    private static void CloseButton(UiKit kit, Node panel, Action onClick)
    {
        var close = kit.Pill(panel, "BtnClose", UiKit.ButtonRed, "", UiKit.TopRight, new Vector2(20, 20), new Vector2(80, 80), onClick).Node;
        kit.Image(close, "Icon", UiKit.IconClose, UiKit.Centre, Vector2.Zero, new Vector2(40, 40), Color.White);
    }
}
