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
