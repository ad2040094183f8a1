using System.Numerics;
using Matchfall.Flow.Seams;
using Matchfall.Model;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Scene;
using Matchfall.Platform.UI;

namespace Matchfall.Flow.InPlay;

/// <summary>The goal panel: goal icons in a grid, the goal description, the bomb text and the extra-mission rows.</summary>
public sealed class TargetGUIGroup : Component
{
    public List<TargetGUI> list = new();
    public TargetGUI? targetJelly;
    public TargetGUI? targetSuppriseBox;
    public TargetGUI? targetEgg;
    public TargetGUI? targetBooster1;
    public TargetGUI? targetBooster2;
    public TargetGUI? targetBooster3;
    public TargetGUI? targetBooster4;
    public Label? description;
    public Label? TargetBombDescription;
    public bool levelLoaded;
    public GridLayoutGroup? layoutGroupTarget;

    protected override void OnEnable()
    {
        description?.Node.SetActive(false);
        foreach (var icon in list) icon.Node.SetActive(false);
        levelLoaded = false;
        StartRoutine(SetUp());
        LevelManager.OnLevelLoaded.Add(OnLevelLoaded, this);
        if (LevelManager.GetGameStatus() > GameState.PrepareGame) levelLoaded = true;
    }

    protected override void OnDisable() => LevelManager.OnLevelLoaded.Remove(OnLevelLoaded);

    private void OnLevelLoaded() => levelLoaded = true;

    private IEnumerator<object?> SetUp()
    {
        while (LevelManager.THIS is not { levelLoaded: true }) yield return null;
        // A goal shown without pictures would wait for ever for one; "Stars" has none, so it does not wait.
        string name = GoalName;
        if (!(name.Contains("Bomb") || name.Contains("Score") || name.Contains("None") || name.Contains("CollectItem") || name == "Stars"))
            while (LevelData.THIS is not { } record || record.GetTargetSprites().Length == 0) yield return null;
        description?.Node.SetActive(false);
        SetTargets();
        Subsystems.Popups?.updateAllInfoBooster();
        int active = 0;
        if (layoutGroupTarget is not null)
            foreach (var child in layoutGroupTarget.Node.Children) if (child.ActiveSelf) active++;
        World.Log.Info("num target enable " + active);
        ChooseGrid(active);
    }

    private static string GoalName => LevelData.THIS?.target?.name ?? "";

    /// <summary>Columns, cell size and icon scale by the number of active icons.</summary>
    public static (int Columns, Vector2? Cell, float? Scale) GridFor(int activeIcons) => activeIcons switch
    {
        >= 9 => (5, null, null),
        >= 5 => (4, null, null),
        4 => (5, new Vector2(120, 120), 0.62f),
        3 => (3, new Vector2(156, 100), 0.8f),
        _ => (4, new Vector2(220, 120), 1.05f),
    };

    private void ChooseGrid(int active)
    {
        if (layoutGroupTarget is null) return;
        var (cols, cell, scale) = GridFor(active);
        layoutGroupTarget.Shape = GridShapeRule.FixedColumns;
        layoutGroupTarget.FixedCount = cols;
        if (cell is { } c) layoutGroupTarget.CellSize = c;
        if (scale is { } s)
            foreach (var icon in list) icon.Node.LocalScale = new Vector3(s, s, 1f);
    }

    public void SetTargets()
    {
        var lm = LevelManager.THIS;
        var record = LevelData.THIS;
        if (record is null) return;
        string name = record.target?.name ?? "";
        // The rows show their counts from kept buffers, made now so a count's first change in play makes none.
        foreach (var row in (ReadOnlySpan<TargetGUI?>)[targetJelly, targetSuppriseBox, targetEgg, targetBooster1, targetBooster2, targetBooster3, targetBooster4])
            row?.text?.MakeRoomForText(Label.LongestNumber);

        // The sand row is the sand left on the board; on a sand goal the goal's own icon already counts it.
        int jelly = lm is { levelLoaded: true, fieldBoards.Count: > 0 } && name != nameof(SquareTypes.ZandleSquare) ? lm.CountJellyBlock() : 0;
        targetJelly?.Node.SetActive(jelly > 0);
        if (jelly > 0) updateInfoJelly(jelly);
        bool anyRow = jelly > 0;
        anyRow |= ShowRow(targetSuppriseBox, record.targetSuppriseBox);
        anyRow |= ShowRow(targetEgg, record.targetChamanleon);
        anyRow |= ShowRow(targetBooster1, record.targetBooster1);
        anyRow |= ShowRow(targetBooster2, record.targetBooster2);
        anyRow |= ShowRow(targetBooster3, record.targetBooster3);
        anyRow |= ShowRow(targetBooster4, record.targetBooster4);
        var group = (targetJelly ?? targetBooster1)?.Node.Parent;
        group?.SetActive(name.Contains("Ingredients") || anyRow || name.Contains("CollectItems"));
        bool icons = !name.Contains("Score") && !name.Contains("Bomb") && GoalPictures(record).Count > 0;
        if (group?.GetComponent<RectTransform>() is { } rows) PlaceRows(rows, icons ? 0 : ShownRows(group));

        TargetBombDescription?.Node.SetActive(false);
        string desc = record.target?.Description ?? "";
        if (name.Contains("Score"))
        {
            SetDescription(desc + " <color=white>" + record.targetScore + "</color>");
            return;
        }
        if (name.Contains("Bomb"))
        {
            TargetBombDescription?.Node.SetActive(true);
            return;
        }
        SetDescription(desc);
        var sprites = GoalPictures(record);
        for (int i = 0; i < sprites.Count && i < list.Count; i++)
        {
            list[i].SetSprite(sprites[i]);
            list[i].Node.SetActive(true);
        }
    }

    /// <summary>
    /// One picture per sub-goal: its extra object, the sprite its icon counts it by. A layered template's layers
    /// (jelly of one and of two layers) picture the same sub-goal, so they make no icons of their own; only a
    /// level whose sub-goals name no sprite shows the pictures of their templates.
    /// </summary>
    public static IReadOnlyList<Sprite> GoalPictures(LevelData record)
    {
        var pictures = new List<Sprite>();
        foreach (var sub in record.subTargetsContainers)
            if (sub.extraObject is { IsSprite: true } e && !pictures.Exists(p => p.Name == e.sprite))
                pictures.Add(Sprite.Get(e.sprite!));
        return pictures.Count > 0 ? pictures : record.GetTargetSprites();
    }

    /// <summary>The most the rows grow when they are the only tasks.</summary>
    public const float RowsMaxScale = 1.6f;

    /// <summary>
    /// The rows' height over the group's foot and their scale. Under goal icons they sit small at the panel's foot;
    /// when they are the level's only tasks (a score or bomb goal with extra missions, or a goal of tasks alone) they
    /// would sit small under an empty space, so they move up into the icons' place, centred on
    /// <paramref name="slotMiddle"/>, and grow as far as <paramref name="maxWidth"/> allows. Canvas units throughout.
    /// </summary>
    public static (float Y, float Scale) RowsPlacement(int rowsAlone, float rowWidth, float spacing, float rowsHeight, float slotMiddle, float maxWidth, float footY)
    {
        if (rowsAlone <= 0) return (footY, 1f);
        float width = rowsAlone * rowWidth + (rowsAlone - 1) * spacing;
        float scale = Math.Clamp(maxWidth / width, 1f, RowsMaxScale);
        return (slotMiddle - rowsHeight * scale / 2f, scale);
    }

    private static int ShownRows(Node group)
    {
        int shown = 0;
        foreach (var child in group.Children) if (child.ActiveSelf) shown++;
        return shown;
    }

    private float _rowsFootY = float.NaN;

    // The icons' grid hangs from the group's top; the rows stand on its foot, both anchored by their own edge.
    private void PlaceRows(RectTransform rows, int rowsAlone)
    {
        if (float.IsNaN(_rowsFootY)) _rowsFootY = rows.AnchoredPosition.Y;
        var grid = layoutGroupTarget?.GetComponent<RectTransform>();
        var group = Node.GetComponent<RectTransform>();
        var first = rows.Node.ChildCount > 0 ? rows.Node.GetChild(0).GetComponent<RectTransform>() : null;
        if (grid is null || group is null || first is null) return;
        float slotMiddle = group.SizeDelta.Y + grid.AnchoredPosition.Y - grid.SizeDelta.Y / 2f;
        float spacing = rows.GetComponent<HorizontalLayoutGroup>()?.Spacing ?? 0f;
        var (y, scale) = RowsPlacement(rowsAlone, first.SizeDelta.X, spacing, rows.SizeDelta.Y, slotMiddle, grid.SizeDelta.X * 0.96f, _rowsFootY);
        rows.AnchoredPosition = new Vector2(rows.AnchoredPosition.X, y);
        rows.Node.LocalScale = new Vector3(scale, scale, 1f);
    }

    private static bool ShowRow(TargetGUI? row, int count)
    {
        row?.Node.SetActive(count > 0);
        if (count > 0) SetRowText(row, count);
        return count > 0;
    }

    private void SetDescription(string text)
    {
        World.Log.Info("des " + text);
        if (description is null) return;
        description.Text = text;
        description.Node.SetActive(text.Length > 0);
    }

    private static void SetRowText(TargetGUI? row, int value)
    {
        row?.text?.SetNumber(value);
    }

    public void updateInfoBooster1(int value) => SetRowText(targetBooster1, value);
    public void updateInfoBooster2(int value) => SetRowText(targetBooster2, value);
    public void updateInfoBooster3(int value) => SetRowText(targetBooster3, value);
    public void updateInfoBooster4(int value) => SetRowText(targetBooster4, value);
    public void updateInfoEgg(int value) => SetRowText(targetEgg, value);
    public void updateInfoSuppriseBox(int value) => SetRowText(targetSuppriseBox, value);
    public void updateInfoJelly(int value) => SetRowText(targetJelly, value);

    public void updateInfoBomb(int value)
    {
        if (TargetBombDescription is not null) TargetBombDescription.Text = "Destroy All Bomb (" + value + ")";
    }

    public void updateAllInfoBoosterExMission()
    {
        var record = LevelData.THIS;
        if (record is null) return;
        updateInfoBooster1(record.targetBooster1);
        updateInfoBooster2(record.targetBooster2);
        updateInfoBooster3(record.targetBooster3);
        updateInfoBooster4(record.targetBooster4);
        updateInfoEgg(record.targetChamanleon);
        updateInfoSuppriseBox(record.targetSuppriseBox);
        updateInfoBomb(LevelManager.THIS?.listItemBomb.Count ?? 0);
    }
}
