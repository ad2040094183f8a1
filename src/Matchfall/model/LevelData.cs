using System.Runtime.CompilerServices;
using System.Text.Json.Serialization;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Scene;

namespace Matchfall.Model;

/// <summary>One level: its boards, goal, limit, colours and star thresholds; <see cref="THIS"/> is the running copy.</summary>
public sealed class LevelData
{
    public const string LevelAssetPath = "Levels/LevelScriptable";

    private static readonly PerWorld<LevelData?> s_this = new();

    /// <summary>The current world's running copy; replacing it stops the previous goal object from listening to markers.</summary>
    public static LevelData? THIS
    {
        get => s_this.Value;
        set
        {
            ref var running = ref s_this.Ref;
            if (ReferenceEquals(running, value)) return;
            running?.targetObject?.Detach();
            running = value;
        }
    }

    public string Name = "Level 0";
    public int levelNum;
    [JsonIgnore] public int hashCode;
    public List<FieldData> fields = new();
    public TargetContainer? target;
    [JsonIgnore] public ILevelGoal? targetObject;
    public int targetScore = 100;
    public int targetBooster1;
    public int targetBooster2;
    public int targetBooster3;
    public int targetBooster4;
    public int targetSuppriseBox;
    public int targetChamanleon;
    public int targetIndex;
    public MODE modeType = MODE.EASY;
    public LIMIT limitType = LIMIT.MOVES;
    public int limit = 25;
    public int colorLimit = 5;
    public int star1 = 100;
    public int star2 = 300;
    public int star3 = 500;
    public int bombMoveCannon = 5;
    public bool enableMarmalade;
    public int currentSublevelIndex;
    [JsonIgnore] public TargetEditorScriptable? targetEditorObject;
    [JsonIgnore] public List<TargetContainer>? targetEditorArray;
    public List<SubTargetContainer> subTargetsContainers = new();

    private Dictionary<string, string>? _templateTags;

    /// <summary>For the asset reader: a stored record takes its values from the file.</summary>
    public LevelData() => hashCode = RuntimeHelpers.GetHashCode(this);

    public LevelData(bool isPlaying, int currentLevel)
    {
        _ = isPlaying;
        levelNum = currentLevel;
        Name = "Level " + currentLevel;
        hashCode = RuntimeHelpers.GetHashCode(this);
        LoadTargetObject();
    }

    public FieldData GetField() => fields[currentSublevelIndex];

    [JsonIgnore]
    public int maxRows
    {
        get => GetField().maxRows;
        set => GetField().maxRows = value;
    }

    [JsonIgnore]
    public int maxCols
    {
        get => GetField().maxCols;
        set => GetField().maxCols = value;
    }

    /// <summary>Loads the goal-record asset; false (and nothing kept) when it is missing or unreadable.</summary>
    public bool LoadTargetObject()
    {
        var asset = CurrentGoalRecords();
        targetEditorObject = asset;
        targetEditorArray = asset?.targets;
        return asset is not null;
    }

    private static TargetEditorScriptable? CurrentGoalRecords() =>
        World.HasCurrent ? World.Current.Resources.LoadJson(TargetEditorScriptable.Path, ModelJson.GoalRecords) : null;

    /// <summary>
    /// A full copy numbered <paramref name="level"/>, with its own boards and counters, and a new goal object
    /// made by <paramref name="goalKinds"/> from the goal record's name (the goal kinds live above the records).
    /// </summary>
    public LevelData DeepCopy(int level, Func<string, ILevelGoal?> goalKinds)
    {
        // The stored record is shared by every world of the process: only the copy takes this world's goal records.
        if (CurrentGoalRecords() is not { } goals)
            throw new LevelLoadException($"level {level}: the goal-record asset \"{TargetEditorScriptable.Path}\" is missing");

        var copy = (LevelData)MemberwiseClone();
        copy.targetEditorObject = goals;
        copy.targetEditorArray = goals.targets;
        copy._templateTags = null;
        copy.hashCode = RuntimeHelpers.GetHashCode(copy);
        copy.levelNum = level;
        copy.Name = "Level " + level;
        copy.fields = fields.Select(f => f.DeepCopy()).ToList();

        if (target is null) throw new LevelLoadException($"level {level}: no goal record");
        if (copy.targetEditorArray is null || copy.targetEditorArray.Count == 0)
            copy.target = target.DeepCopy();
        else
            copy.target = copy.targetEditorArray.FirstOrDefault(t => t.name == target.name)
                ?? throw new LevelLoadException($"level {level}: goal \"{target.name}\" is not in the goal-record asset");

        copy.subTargetsContainers = subTargetsContainers.Select(s => s.DeepCopy()).ToList();
        copy.targetObject = goalKinds(copy.target.name)
            ?? throw new LevelLoadException($"level {level}: goal \"{copy.target.name}\" is not a goal kind");
        return copy;
    }

    /// <summary>The running copy: as <see cref="DeepCopy"/>, keeping only sub-goals with something to do.</summary>
    public LevelData DeepCopyForPlay(int level, Func<string, ILevelGoal?> goalKinds)
    {
        var copy = DeepCopy(level, goalKinds);
        copy.subTargetsContainers = subTargetsContainers.Where(s => s.GetCount() > 0).Select(s => s.DeepCopy()).ToList();
        return copy;
    }

    /// <summary>Hands the sub-goals to the goal object; with none, the goal is not initialised.</summary>
    public void InitTargetObjects()
    {
        if (subTargetsContainers.Count == 0 || targetObject is null) return;
        targetObject.subTargetContainers = subTargetsContainers.ToArray();
        targetObject.InitTarget();
    }

    /// <summary>Marks a piece that counts for a sub-goal (same tag as its template, something left to do), once.</summary>
    public void SetItemTarget(IPiece item)
    {
        var node = item.Node;
        foreach (var sub in subTargetsContainers)
        {
            if (node.Tag == TagOfTemplate(sub.targetTemplate) && sub.GetCount() > 0 && node.GetComponent<TargetComponent>() is null)
                node.AddComponent<TargetComponent>();
        }
    }

    /// <summary>Counts a new layer object when its kind's name contains the goal's name (WireBlock2 counts under WireBlock).</summary>
    public void SetSquareTarget(Node layerObject, SquareTypes sqType, string? template)
    {
        _ = template;
        if (target is null) return;
        string valueName = sqType.ToString();
        if (!valueName.Contains(target.name, StringComparison.Ordinal)) return;
        var sub = subTargetsContainers.FirstOrDefault(s => s.TemplateName.Length > 0 && valueName.Contains(s.TemplateName, StringComparison.Ordinal));
        if (sub is null)
        {
            if (World.HasCurrent) World.Current.Log.Error("Check Target Editor for " + valueName);
            return;
        }
        sub.changeCount(1);
        layerObject.AddComponent<TargetComponent>();
    }

    /// <summary>The sub-goal pictures for the goal panel, each once, in first-seen order.</summary>
    public Sprite[] GetTargetSprites()
    {
        var result = new List<Sprite>();
        void Add(Sprite? s)
        {
            if (s is not null && !result.Contains(s)) result.Add(s);
        }

        var built = new List<Node>();
        try
        {
            var templates = subTargetsContainers.Select(s => Build(s.targetTemplate, built)).ToList();
            foreach (var t in templates) Add(t?.GetComponent<SpriteRenderer>()?.Sprite);
            foreach (var t in templates)
                if (t?.GetComponent<ILayeredBlock>() is { } layered)
                    foreach (var layer in layered.layers) Add(layer.GetComponent<SpriteRenderer>()?.Sprite);
            foreach (var s in subTargetsContainers)
                if (s.extraObject is { IsSprite: true } e) Add(Sprite.Get(e.sprite!));
        }
        finally
        {
            foreach (var n in built) n.DestroyNow();
        }
        return result.ToArray();
    }

    private static Node? Build(string? path, List<Node> built)
    {
        if (string.IsNullOrEmpty(path) || !World.HasCurrent) return null;
        var node = World.Current.Resources.Instantiate(path);
        if (node is not null) built.Add(node);
        return node;
    }

    private string? TagOfTemplate(string? path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        _templateTags ??= new Dictionary<string, string>(StringComparer.Ordinal);
        if (_templateTags.TryGetValue(path, out var tag)) return tag;
        var built = new List<Node>();
        var node = Build(path, built);
        tag = node?.Tag ?? "";
        foreach (var n in built) n.DestroyNow();
        _templateTags[path] = tag;
        return tag.Length == 0 ? null : tag;
    }

    private static bool IsWireKind(SquareTypes t) => t is SquareTypes.WireBlock or SquareTypes.WireBlock2 or SquareTypes.WireBlock3;

    /// <summary>Whether the first board has wire cells (named so for the fail popup; it counts wire, not jelly).</summary>
    public bool isExitsJellyBlock() => fields.Count > 0 && fields[0].levelSquares.Any(s => s is not null && IsWireKind(s.block));

    public int countJellyBlock() => fields.Count > 0 ? fields[0].levelSquares.Count(s => s is not null && IsWireKind(s.block)) : 0;
}
