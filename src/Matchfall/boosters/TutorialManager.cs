using System.Numerics;
using Matchfall.Board;
using Matchfall.Flow;
using Matchfall.Flow.Seams;
using Matchfall.Matching;
using Matchfall.Model;
using Matchfall.Pieces;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Scene;
using Matchfall.Platform.Services;
using Matchfall.Platform.UI;

namespace Matchfall.Boosters;

/// <summary>
/// The scripted tutorials of the first levels. The move tutorials (levels 1, 2, 3, 4 and 11) show one swap at a
/// time with the hand, then the taught special piece to fire; the booster tutorials (levels 6, 10, 15 and 19)
/// point at one booster button and then at the piece to use it on. Passing is saved under "tut" + level, and only
/// once a tutorial was shown to its end or skipped: leaving or reloading the scene marks nothing.
/// Life cycle: created with "game" (sets <see cref="instance"/>), started by the start of play (<see cref="Check"/>),
/// told of the forced swap and of each turn's end, and switched off for good by its end, skip or the level's end.
/// </summary>
public sealed partial class TutorialManager : Component, ITutorials, IHintOverlays
{
    public const string PassedKeyPrefix = "tut";
    public const string SkipChild = "Skip";
    public const string ButtonChild = "Button";

    public const string CombineText = "Combine more toys the same color for WIN!";
    public const string DoubleTapText = "Double tap this booster ";
    public const string DragMulticolorText = "Drag mahogany to combine with items around";

    /// <summary>Raised pieces draw at this order on "UI" (their cell) and 4 above it (the piece).</summary>
    public const int RaisedOrder = 12;
    public const int PieceOrderAboveCell = 4;

    /// <summary>Game seconds after a forced swap before double taps are accepted again.</summary>
    public const float LockTutorialSeconds = 1.5f;

    /// <summary>Game seconds after the last forced swap of levels 1 and 11 before the tutorial skips itself.</summary>
    public const float AutoSkipSeconds = 3f;

    /// <summary>How often the self-skip tries again while the board's effects still run.</summary>
    public const float SkipRetrySeconds = 0.25f;

    /// <summary>tutIndex after a forced end or a skip, and after completion.</summary>
    public const int EndedIndex = 100, CompletedIndex = 1000;

    /// <summary>Where the hand points at a piece: a little right of and below its centre.</summary>
    public static readonly Vector3 HandOffset = new(0.5f, -0.5f, 0f);

    private static readonly PerWorld<TutorialManager?> s_instance = new();
    private static readonly PerWorld<List<Item>> s_items = new(() => new());
    private static readonly PerWorld<bool> s_lockSwitchItem = new();

    /// <summary>The tutorial manager of the current world's scene.</summary>
    public static TutorialManager? instance { get => s_instance.Value; set => s_instance.Value = value; }

    /// <summary>The pieces the current step highlights.</summary>
    public static List<Item> items => s_items.Value;

    /// <summary>While set, board input ignores taps on pieces.</summary>
    public static bool lockSwitchItem { get => s_lockSwitchItem.Value; set => s_lockSwitchItem.Value = value; }

    /// <summary>Levels with a tutorial.</summary>
    public static int[] arrLevelTut => TutorialLevels.arrLevelTut;

    /// <summary>Levels that are always won.</summary>
    public static int[] arrLevelWin100Percent => TutorialLevels.arrLevelWin100Percent;

    /// <summary>The dark overlay of the move tutorials; the hand is its child, so it never outlives a shown step.</summary>
    public Node? tutorial;

    /// <summary>The overlay's text label.</summary>
    public TextMesh? text;

    /// <summary>The skip button; hidden after the level-19 hat tap.</summary>
    public Node? skipButton;

    /// <summary>The booster-tutorial overlay: child 0 the pointing hand, child 1 a hint hidden once the booster is tapped, "Button" over the booster's button.</summary>
    public Node? tut5678;

    /// <summary>The hand of the move tutorials.</summary>
    public HandTutorial? handTut;

    /// <summary>The piece the current step is about.</summary>
    public Item? itemSelected;

    public bool showed;
    public bool checkStarted;
    public int tutIndex;

    /// <summary>The pending step, run when the next turn has ended.</summary>
    public Action act = static () => { };

    // The tutorial of the level in play has started, and has been put in front of the player.
    private bool _running;
    private bool _everShown;
    private int _runningLevel;

    // What each raised renderer drew at before, so lowering puts it back on the game's own layers.
    private readonly Dictionary<Renderer, (string Layer, int Order)> _raised = new();

    protected override void OnCreate()
    {
        s_instance[World] = this;
        Subsystems.Tutorials = this;
        AI.Overlays = this;
    }

    protected override void OnEnable() => tutorial?.SetActive(false);

    // The booster overlay lies on the level screen, not under this object, so it goes with it by hand.
    protected override void OnDisable()
    {
        lockSwitchItem = false;
        if (tut5678 is { } t && t.Exists()) t.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (s_instance[World] == this) s_instance[World] = null;
        if (Subsystems.Tutorials == this) Subsystems.Tutorials = null;
        if (AI.Overlays == this) AI.Overlays = null;
    }

    private LevelManager? Level => LevelManager.THIS is { } lm && lm.World == World && lm.Exists() ? lm : null;

    private int CurrentLevel => Level?.currentLevel ?? 0;

    // ---------------------------------------------------------------- queries

    public static bool isLevelTutorial(int level) => TutorialLevels.isLevelTutorial(level);

    public static bool isLevelAbsoluteWin(int level) => TutorialLevels.isLevelAbsoluteWin(level);

    /// <summary>
    /// The level has a tutorial the player has not passed, and this manager can still run it (once a tutorial has
    /// ended its object stays off until "game" is loaded again).
    /// </summary>
    public bool isLevelTutorialAndNotPassed(int level) =>
        isLevelTutorial(level) && Node.ActiveInHierarchy && World.Prefs.GetInt(PassedKey(level), 0) == 0;

    // The tutorial levels' keys, made once: the win check asks at every level's end, and a tutorial passed writes its own.
    private static readonly Dictionary<int, string> s_passedKeys = TutorialLevels.arrLevelTut.Distinct().ToDictionary(level => level, level => PassedKeyPrefix + level);

    private static string PassedKey(int level) => s_passedKeys.TryGetValue(level, out var key) ? key : PassedKeyPrefix + level;

    /// <summary>The tutorial overlay of the move tutorials is shown.</summary>
    public static bool TutorialShown => instance is { } m && m.TutorialIsShown;

    /// <summary>The booster-tutorial overlay is active in the scene.</summary>
    public static bool BoosterTutorialShown => instance is { } m && m.BoosterTutorialIsShown;

    private bool TutorialIsShown => tutorial is { } t && t.Exists() && t.ActiveInHierarchy;
    private bool BoosterTutorialIsShown => tut5678 is { } t && t.Exists() && t.ActiveInHierarchy;

    bool ITutorials.lockSwitchItem => lockSwitchItem;
    bool ITutorials.TutorialShown => TutorialIsShown;
    bool ITutorials.BoosterTutorialShown => BoosterTutorialIsShown;
    IItem? ITutorials.itemSelected => itemSelected;

    // The move tutorials' overlay counts when it is itself switched on, the booster tutorial's when it shows in the scene.
    bool IHintOverlays.TutorialShown => tutorial is { } t && t.Exists() && t.ActiveSelf;
    bool IHintOverlays.BoosterTutorialShown => BoosterTutorialIsShown;
    bool IHintOverlays.BoosterTutorialSkipShown => SkipButton() is { } skip && skip.ActiveInHierarchy;

    // Asked at every restart of the hint search: the child is found by walking the children, as a path lookup
    // would, without splitting its name into a new array.
    private Node? SkipButton()
    {
        if (tut5678 is not { } panel) return null;
        for (int i = 0; i < panel.ChildCount; i++)
            if (panel.GetChild(i) is { IsAlive: true } child && child.Name == SkipChild) return child;
        return null;
    }

    // ---------------------------------------------------------------- start

    /// <summary>Starts the tutorial of the current level; the start of play has set <see cref="GameState.Tutorial"/>.</summary>
    public void Check()
    {
        World.Log.Info("call check tutorial ");
        if (Level is not { } lm) return;
        if (_runningLevel != lm.currentLevel) ResetForLevel(lm.currentLevel);
        _running = true;
        if (BoosterTutorials.IsBoosterLevel(lm.currentLevel))
        {
            StartBoosterTutorial(lm);
            return;
        }
        if (!checkStarted && !showed) CheckTutorial(lm);
    }

    private void ResetForLevel(int level)
    {
        _runningLevel = level;
        _everShown = false;
        tutIndex = 0;
        showed = false;
        checkStarted = false;
        act = static () => { };
    }

    /// <summary>The kind the first swap of a move tutorial makes, or null on a level that teaches no swap.</summary>
    public static ItemsTypes? TaughtKind(int level) => level switch
    {
        1 or 11 => ItemsTypes.NONE,
        2 => ItemsTypes.HORIZONTAL_STRIPED,
        3 => ItemsTypes.PACKAGE,
        4 => ItemsTypes.MULTICOLOR,
        _ => null,
    };

    private void CheckTutorial(LevelManager lm)
    {
        checkStarted = true;
        int level = lm.currentLevel;
        if (TaughtKind(level) is not { } kind)
        {
            lm.gameStatus = GameState.Playing;
            lm.dragBlocked = false;
            return;
        }
        if (level is 2 or 3 or 4 && text is not null) text.Text = CombineText;
        lm.dragBlocked = level is 1 or 11;
        World.Log.Info("Tutorial type " + kind);
        FillTutorial(kind);
        if (items.Count == 0)
        {
            FallBackToPlay(lm, 5);
            return;
        }
        ShowItems();
    }

    // A step that finds nothing to show hands the level to normal play.
    private void FallBackToPlay(LevelManager lm, int index)
    {
        World.Log.Info("cant find more combine");
        skipButton?.SetActive(false);
        lm.gameStatus = GameState.Playing;
        lm.tutorialTime = false;
        lm.dragBlocked = false;
        tutIndex = index;
    }

    /// <summary>Fills <see cref="items"/> with the swap that makes <paramref name="kind"/> (a vertical stripe when no horizontal one exists).</summary>
    public void FillTutorial(ItemsTypes kind)
    {
        items.Clear();
        items.AddRange(BonusItemPrediction.IsItemPredicted(kind));
        if (items.Count == 0 && kind == ItemsTypes.HORIZONTAL_STRIPED)
            items.AddRange(BonusItemPrediction.IsItemPredicted(ItemsTypes.VERTICAL_STRIPED));
    }

    /// <summary>The overlay's text sits this far above the board's top row, in world units.</summary>
    public const float TextAboveBoard = 1f;

    // The text goes over the middle of the board in play, wherever the board stands in the world.
    private void PlaceText()
    {
        if (text is null || Level?.BoardInPlay is not { } field) return;
        float left = float.MaxValue, right = float.MinValue, top = float.MinValue;
        foreach (var square in field.squaresArray)
        {
            if (square is null) continue;
            var p = square.Node.Position;
            left = Math.Min(left, p.X);
            right = Math.Max(right, p.X);
            top = Math.Max(top, p.Y);
        }
        if (left > right) return;
        text.Node.Position = new Vector3((left + right) / 2, top + TextAboveBoard, 0);
    }

    /// <summary>Room kept between the text and the skip button or the screen's edges, in screen pixels.</summary>
    public const float TextSkipGapPixels = 12f;

    private float _textFontSize;

    // The line is centred over the board, whose zoom sets its size: over a small board it can come out wider than
    // the screen, and it is then made smaller. Should it share a row with the skip button, it slides left until it
    // ends short of the button, and where the room left of the button is too narrow it is made smaller too.
    private void KeepTextOnScreenAndClearOfSkip()
    {
        if (text is null) return;
        if (_textFontSize == 0f) _textFontSize = text.FontSize;
        text.FontSize = _textFontSize;
        if (World.MainCamera is not { } camera) return;
        var bounds = TextScreenRect(text, camera);
        float start = TextSkipGapPixels, end = World.Screen.Width - TextSkipGapPixels;
        if (skipButton is { ActiveInHierarchy: true } && skipButton.GetComponent<RectTransform>() is { } skip)
        {
            var button = skip.ScreenRect;
            if (bounds.Y < button.Y + button.Height && button.Y < bounds.Y + bounds.Height) end = Math.Min(end, button.X - TextSkipGapPixels);
        }
        float room = end - start;
        if (room <= 0f || (bounds.X >= start && bounds.X + bounds.Width <= end)) return;
        if (bounds.Width > room) text.FontSize = _textFontSize * room / bounds.Width;
        float width = Math.Min(bounds.Width, room);
        float unitsPerPixel = 2f * camera.OrthographicSize / Math.Max(1, World.Screen.Height);
        float centre = bounds.X + bounds.Width / 2;
        float shift = centre - Math.Clamp(centre, start + width / 2, end - width / 2);
        text.Node.Position -= new Vector3(shift * unitsPerPixel, 0, 0);
    }

    /// <summary>A centred world text's bounds on the screen, in pixels with y up, as the UI's measurer lays it out.</summary>
    public static Rect TextScreenRect(TextMesh text, Camera camera)
    {
        const float ReferenceSize = 100f; // measured large and scaled down: a font rounds tiny sizes
        var scale = text.Node.LossyScale;
        var size = text.World.Ui.TextMeasurer.Measure(text.PlainText, ReferenceSize, float.PositiveInfinity)
            * (text.FontSize / ReferenceSize) * new Vector2(scale.X, scale.Y);
        float pixelsPerUnit = Math.Max(1, text.World.Screen.Height) / (2f * camera.OrthographicSize);
        var centre = camera.WorldToScreen(text.Node.Position);
        return new Rect(centre.X - size.X * pixelsPerUnit / 2, centre.Y - size.Y * pixelsPerUnit / 2, size.X * pixelsPerUnit, size.Y * pixelsPerUnit);
    }

    private void ShowItems()
    {
        if (showed || Level is not { } lm) return;
        PlaceText();
        tutorial?.SetActive(true);
        lm.dragBlocked = false;
        ChangeLayerNum(RaisedOrder);
        showed = true;
        _everShown = true;
        skipButton?.SetActive(true);
        KeepTextOnScreenAndClearOfSkip(); // the button is laid out once it shows
        ShowHand();
        World.Log.Info("show star tutorial");
    }

    // The hand is re-enabled so it takes the current hint piece; it is the overlay's child and shows with it.
    private void ShowHand()
    {
        if (handTut is null) return;
        handTut.Node.SetActive(false);
        handTut.Node.SetActive(true);
    }

    // ---------------------------------------------------------------- the player's forced swap

    /// <summary>The player's forced swap has started (the piece's tutorial swipe has set LockTutorial).</summary>
    public void swichItemTut()
    {
        if (Level is not { } lm || !_running) return;
        int level = lm.currentLevel;
        if (level >= 5 && level != 11) return;
        tutorial?.SetActive(false);
        LowerAll();
        World.Log.Info("tut index " + tutIndex);
        lockSwitchItem = false;
        switch (level)
        {
            case 1:
                UnlockTutorialLater(lm);
                SkipLater();
                lm.tutorialTime = false;
                break;
            case 2:
                World.Log.Info("index tut " + tutIndex);
                LockTutorialForAWhile(lm);
                act = findBoosterStrip;
                break;
            case 3:
                LockTutorialForAWhile(lm);
                act = findBoosterPackage;
                break;
            case 4 when tutIndex == 0:
                handTut?.resetFlagAnimGu();
                act = findBoosterMultiColor;
                tutIndex = 1;
                break;
            case 4:
                act = static () => { };
                tutIndex = CompletedIndex;
                lm.gameStatus = GameState.Playing;
                lm.dragBlocked = false;
                ForceDisable();
                break;
            case 11 when tutIndex == 0:
                act = setTutFindCombieGayNgangDoc;
                break;
            case 11 when tutIndex == 2:
                LockTutorialForAWhile(lm);
                act = findBoosterStrip;
                break;
            case 11 when tutIndex >= 4:
                LockTutorialForAWhile(lm);
                SkipLater();
                break;
        }
    }

    private void LockTutorialForAWhile(LevelManager lm)
    {
        lm.LockTutorial = true;
        UnlockTutorialLater(lm);
    }

    // The level controller owns the delayed unlock: it must land even when the tutorial has ended meanwhile.
    private void UnlockTutorialLater(LevelManager lm) =>
        World.Timers.After(LockTutorialSeconds, () => lm.LockTutorial = false, owner: lm);

    // The self-skip waits for the board's effects and tries again until they are over, so the level never stays
    // in Tutorial with its overlay hidden.
    private void SkipLater() => Invoke(TrySkip, AutoSkipSeconds);

    private void TrySkip()
    {
        if (!_running) return;
        if (Level is { isDoneEffect: false }) Invoke(TrySkip, SkipRetrySeconds);
        else SkipTutorial();
    }

    // ---------------------------------------------------------------- a turn has ended

    /// <summary>A turn has ended: the booster tutorials end, the move tutorials run their pending step.</summary>
    public void nextTut()
    {
        if (Level is not { } lm || !_running) return;
        if (!isLevelTutorialAndNotPassed(lm.currentLevel) || lm.GameStatus is GameState.Win or GameState.PreWinAnimations) return;
        if (BoosterTutorials.IsBoosterLevel(lm.currentLevel))
        {
            ForceDisable();
            return;
        }
        if (tutIndex > 6) return;
        checkStarted = false;
        showed = false;
        lockSwitchItem = false;
        act();
    }

    /// <summary>Level 11: a swap that makes a striped piece.</summary>
    public void setTutFindCombieGayNgangDoc()
    {
        if (Level is not { } lm) return;
        FillTutorial(ItemsTypes.HORIZONTAL_STRIPED);
        if (items.Count == 0)
        {
            FallBackToPlay(lm, 10);
            return;
        }
        ShowItems();
        tutIndex++;
    }

    /// <summary>Levels 2 and 11: double-tap the striped piece.</summary>
    public void findBoosterStrip()
    {
        if (Level is not { } lm) return;
        var striped = PiecesOf(lm, ItemsTypes.HORIZONTAL_STRIPED, ItemsTypes.VERTICAL_STRIPED);
        if (striped.Count == 0)
        {
            SkipTutorial();
            return;
        }
        ShowDoubleTap(striped);
        tutIndex++;
        lm.dragBlocked = false;
    }

    /// <summary>Level 3: double-tap a package (the second in cell order when there are two or more).</summary>
    public void findBoosterPackage()
    {
        if (Level is not { } lm || lm.GameStatus != GameState.Tutorial) return;
        var packages = PiecesOf(lm, ItemsTypes.PACKAGE);
        if (packages.Count >= 2) packages.RemoveAt(0);
        if (packages.Count == 0)
        {
            tutorial?.SetActive(false);
            if (tutIndex > 4) MarkPassed();
            lm.gameStatus = GameState.Playing;
            lm.tutorialTime = false;
            lm.dragBlocked = false;
            return;
        }
        ShowDoubleTap(packages);
    }

    private void ShowDoubleTap(List<Item> pieces)
    {
        items.Clear();
        items.AddRange(pieces);
        ChangeLayerNum(RaisedOrder);
        var first = pieces[0];
        if (AI.THIS is { } ai) ai.tipItem = first;
        itemSelected = first;
        if (text is not null) text.Text = DoubleTapText;
        PlaceText();
        tutorial?.SetActive(true);
        _everShown = true;
        skipButton?.SetActive(true);
        KeepTextOnScreenAndClearOfSkip(); // the button is laid out once it shows
        ShowHand();
        handTut?.StopAllRoutines(); // the tap is shown, not the swipe
        handTut?.animHandClickBooster(first.Node.Position + HandOffset);
        lockSwitchItem = true;
    }

    /// <summary>Level 4: drag the multicolour piece onto a neighbour.</summary>
    public void findBoosterMultiColor()
    {
        if (Level is not { } lm || lm.GameStatus != GameState.Tutorial) return;
        var multicolor = PiecesOf(lm, ItemsTypes.MULTICOLOR);
        if (multicolor.Count == 0)
        {
            tutorial?.SetActive(false);
            MarkPassed();
            lm.gameStatus = GameState.Playing;
            lm.tutorialTime = false;
            lm.dragBlocked = false;
            return;
        }
        var piece = multicolor[0];
        items.Clear();
        items.Add(piece);
        if (piece.square is { } cell)
            foreach (var n in cell.GetAllNeghborsCross())
                if (n.Item is Item neighbour) items.Add(neighbour);
        ChangeLayerNum(RaisedOrder);
        if (AI.THIS is { } ai) ai.tipItem = piece;
        itemSelected = piece;
        if (text is not null) text.Text = DragMulticolorText;
        PlaceText();
        KeepTextOnScreenAndClearOfSkip();
        tutorial?.SetActive(true);
        _everShown = true;
        ShowHand();
        handTut?.StopAllRoutines();
        piece.setUpdateTutorial();
        handTut?.animHandClickBoosterGu(piece.Node.Position + HandOffset);
    }

    /// <summary>The taught special piece was double-tapped.</summary>
    public void doubleClickBoosterTut()
    {
        if (Level is not { } lm || !_running) return;
        LowerAll();
        tutorial?.SetActive(false);
        lockSwitchItem = false;
        int level = lm.currentLevel;
        if (level is not (2 or 3 or 11)) return;
        tutIndex = CompletedIndex;
        World.Log.Info((level == 2 ? "double click booster tut 2 " : $"double click booster tut  {level} ") + CompletedIndex);
        lm.gameStatus = GameState.Playing;
        lm.dragBlocked = false;
        ForceDisable();
    }

    // ---------------------------------------------------------------- ending

    /// <summary>Ends the running tutorial at once and marks it passed (when it was shown).</summary>
    public void ForceDisable()
    {
        tutIndex = EndedIndex;
        LowerAll();
        MarkPassed();
        if (Level is { } lm)
        {
            lm.tutorialTime = false;
            // Ended by the third star while a step still waited: the level goes on in play, not in a hidden tutorial.
            if (lm.GameStatus == GameState.Tutorial) lm.gameStatus = GameState.Playing;
        }
        World.Log.Info("force disable +++++++++++++++++++++++++++++++++++++++++++++++++++++++++++");
        tutorial?.SetActive(false);
        skipButton?.SetActive(false);
        tut5678?.SetActive(false);
        _running = false;
        Node.SetActive(false);
    }

    /// <summary>The skip button; nothing while the board's effects run.</summary>
    public void SkipTutorial()
    {
        if (Level is not { } lm || !lm.isDoneEffect) return;
        World.Audio.Effects?.PlayOneShot(Clips.Click);
        tutIndex = EndedIndex;
        LowerAll();
        MarkPassed();
        lm.tutorialTime = false;
        World.Log.Info("skip tutorial +++++++++++++++++++++++++++++++++++++++++++++++++++++++++++");
        tut5678?.SetActive(false);
        tutorial?.SetActive(false);
        skipButton?.SetActive(false);
        _running = false;
        lm.gameStatus = GameState.Playing;
        lm.dragBlocked = false;
        lm.UnLockBoosts();
        lm.isThanosMode = false;
        lm.activatedBoost = null; // dropped without spending
        Node.SetActive(false);
    }

    // Written only for a tutorial that was put in front of the player and then ended or skipped; the tap lock goes
    // either way.
    private void MarkPassed()
    {
        lockSwitchItem = false;
        if (!_everShown || _runningLevel == 0) return;
        World.Prefs.SetInt(PassedKey(_runningLevel), 1);
        World.Prefs.Save();
    }

    // ---------------------------------------------------------------- raising and lowering pieces

    /// <summary>Raises the pieces of <see cref="items"/> above the overlay (n > 0) or puts them back (n = 0).</summary>
    public void ChangeLayerNum(int n)
    {
        foreach (var piece in items)
        {
            if (!piece.Exists()) continue;
            if (n > 0)
            {
                if (piece.square?.GetSpriteRenderer() is { } cell) Raise(cell, n);
                foreach (var sr in piece.sprRenderer) Raise(sr, n + PieceOrderAboveCell);
            }
            else
            {
                if (piece.square?.GetSpriteRenderer() is { } cell) Lower(cell);
                foreach (var sr in piece.sprRenderer) Lower(sr);
            }
        }
    }

    private void Raise(Renderer r, int order)
    {
        if (!_raised.ContainsKey(r)) _raised[r] = (r.SortingLayer, r.SortingOrder);
        r.SortingLayer = SortingLayers.UI;
        r.SortingOrder = order;
    }

    private void Lower(Renderer r)
    {
        if (!_raised.Remove(r, out var was)) return;
        if (!r.Exists()) return;
        r.SortingLayer = was.Layer;
        r.SortingOrder = was.Order;
    }

    // Every renderer raised by any step goes back, also those of pieces destroyed or pooled meanwhile.
    private void LowerAll()
    {
        foreach (var (r, was) in _raised)
        {
            if (!r.Exists()) continue;
            r.SortingLayer = was.Layer;
            r.SortingOrder = was.Order;
        }
        _raised.Clear();
    }

    private static List<Item> PiecesOf(LevelManager lm, params ItemsTypes[] kinds)
    {
        var found = new List<Item>();
        if (lm.BoardInPlay is not { } field) return found;
        foreach (var square in field.squaresArray)
            if (square?.Item is Item { destroying: false } piece && Array.IndexOf(kinds, piece.currentType) >= 0) found.Add(piece);
        return found;
    }
}
