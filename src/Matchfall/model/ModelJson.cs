/*
 * Builds the level and goal records from an already parsed JSON tree, one method per record type.
 * Level descends through Field into Square, which calls Item, Pos and Rect, and through SubTarget
 * into Reference; Target serves both Level and GoalRecords. Each method makes a record with its
 * defaults, then overwrites the members it meets, so an absent member keeps its default and a name
 * met twice keeps the later value. No state is kept between calls. The case labels come from
 * nameof, so renaming a record member also changes the name looked for in the file.
 */
using Matchfall.Platform.Resources;

namespace Matchfall.Model;

/// <summary>
/// The level records and goal records read from a parsed file (see <see cref="Platform.Resources.PlatformJson"/>).
/// A level record is read strictly: a misspelt member would otherwise be passed over without a word and leave its
/// default in place. A member the records never take (a read-only one, or run-time state such as the goal object)
/// is known, and passed over.
/// </summary>
internal static class ModelJson
{
    /// <summary>
    /// Gives null when Members yields nothing to walk, and otherwise a new LevelData filled in the
    /// order the members come. No case relies on another having run first, so their order in the
    /// file does not matter.
    /// </summary>
    public static LevelData? Level(JsonValue v)
    {
        if (v.Members(typeof(LevelData)) is not { } members) return null;
        var l = new LevelData();
        foreach (var m in members)
            switch (m.Name)
            {
                // The ! has no effect at run time: if String gives null, that null replaces the
                // default held by the record. The same goes for the other reads marked this way.
                case nameof(LevelData.Name): l.Name = m.String()!; break;
                case nameof(LevelData.levelNum): l.levelNum = m.Int32(); break;
                // Field is handed over as the reader of one element, so the list and its nested
                // records are built within this one call.
                case nameof(LevelData.fields): l.fields = m.List(Field)!; break;
                // A goal written inside a level gets the level's strictness; GoalRecords reads the
                // same record type with strict off.
                case nameof(LevelData.target): l.target = Target(m, strict: true); break;
                case nameof(LevelData.targetScore): l.targetScore = m.Int32(); break;
                case nameof(LevelData.targetBooster1): l.targetBooster1 = m.Int32(); break;
                case nameof(LevelData.targetBooster2): l.targetBooster2 = m.Int32(); break;
                case nameof(LevelData.targetBooster3): l.targetBooster3 = m.Int32(); break;
                case nameof(LevelData.targetBooster4): l.targetBooster4 = m.Int32(); break;
                case nameof(LevelData.targetSuppriseBox): l.targetSuppriseBox = m.Int32(); break;
                case nameof(LevelData.targetChamanleon): l.targetChamanleon = m.Int32(); break;
                case nameof(LevelData.targetIndex): l.targetIndex = m.Int32(); break;
                case nameof(LevelData.modeType): l.modeType = m.Enum<MODE>(); break;
                case nameof(LevelData.limitType): l.limitType = m.Enum<LIMIT>(); break;
                case nameof(LevelData.limit): l.limit = m.Int32(); break;
                case nameof(LevelData.colorLimit): l.colorLimit = m.Int32(); break;
                case nameof(LevelData.star1): l.star1 = m.Int32(); break;
                case nameof(LevelData.star2): l.star2 = m.Int32(); break;
                case nameof(LevelData.star3): l.star3 = m.Int32(); break;
                case nameof(LevelData.bombMoveCannon): l.bombMoveCannon = m.Int32(); break;
                case nameof(LevelData.enableMarmalade): l.enableMarmalade = m.Boolean(); break;
                case nameof(LevelData.currentSublevelIndex): l.currentSublevelIndex = m.Int32(); break;
                case nameof(LevelData.subTargetsContainers): l.subTargetsContainers = m.List(SubTarget)!; break;
                // These names need their own empty case, or they would fall to the default and be
                // reported as unmapped. The maxRows and maxCols of the level are skipped here,
                // while those of each field are read in Field.
                case nameof(LevelData.hashCode) or nameof(LevelData.targetObject) or nameof(LevelData.targetEditorObject)
                    or nameof(LevelData.targetEditorArray) or nameof(LevelData.maxRows) or nameof(LevelData.maxCols): break;
                // A member newly added to LevelData also lands here until it gets a case above,
                // either to read it or to pass it over.
                default: JsonRead.Unmapped(m, typeof(LevelData), strict: true); break;
            }
        return l;
    }

    private static FieldData? Field(JsonValue v)
    {
        if (v.Members(typeof(FieldData)) is not { } members) return null;
        var f = new FieldData();
        foreach (var m in members)
            switch (m.Name)
            {
                case nameof(FieldData.subLevel): f.subLevel = m.Int32(); break;
                case nameof(FieldData.maxRows): f.maxRows = m.Int32(); break;
                case nameof(FieldData.maxCols): f.maxCols = m.Int32(); break;
                case nameof(FieldData.noRegenLevel): f.noRegenLevel = m.Boolean(); break;
                // SwapLayouts indexes this array for each row below maxRows and column below
                // maxCols, so the sizes and the squares in the file have to agree.
                case nameof(FieldData.levelSquares): f.levelSquares = m.Array(Square)!; break;
                case nameof(FieldData.numRowsPrepare): f.numRowsPrepare = m.Int32(); break;
                case nameof(FieldData.numColsPrepare): f.numColsPrepare = m.Int32(); break;
                case nameof(FieldData.itemsPrepare): f.itemsPrepare = m.Array(JsonRead.Int32)!; break;
                case nameof(FieldData.hashCode) or nameof(FieldData.row): break;
                default: JsonRead.Unmapped(m, typeof(FieldData), strict: true); break;
            }
        return f;
    }

    /// <summary>
    /// Starts from the defaults of SquareBlocks, which are not all zero: a square that names only
    /// its block keeps blockLayer 1, obstacle NONE, obstacleLayer 1 and both teleport links at
    /// GridPos.None.
    /// </summary>
    private static SquareBlocks? Square(JsonValue v)
    {
        if (v.Members(typeof(SquareBlocks)) is not { } members) return null;
        var s = new SquareBlocks();
        foreach (var m in members)
            switch (m.Name)
            {
                case nameof(SquareBlocks.block): s.block = m.Enum<SquareTypes>(); break;
                case nameof(SquareBlocks.blockLayer): s.blockLayer = m.Int32(); break;
                case nameof(SquareBlocks.obstacle): s.obstacle = m.Enum<SquareTypes>(); break;
                case nameof(SquareBlocks.obstacleLayer): s.obstacleLayer = m.Int32(); break;
                case nameof(SquareBlocks.position): s.position = Pos(m); break;
                case nameof(SquareBlocks.direction): s.direction = m.Vector2(strict: true); break;
                case nameof(SquareBlocks.enterSquare): s.enterSquare = m.Boolean(); break;
                case nameof(SquareBlocks.isEnterTeleport): s.isEnterTeleport = m.Boolean(); break;
                // Leaving the link out and writing it in part differ: an absent link stays
                // GridPos.None, while a present one is replaced whole by what Pos returns.
                case nameof(SquareBlocks.teleportCoordinatesLinked): s.teleportCoordinatesLinked = Pos(m); break;
                case nameof(SquareBlocks.teleportCoordinatesLinkedBack): s.teleportCoordinatesLinkedBack = Pos(m); break;
                case nameof(SquareBlocks.guiRect): s.guiRect = Rect(m); break;
                // Null is a valid result here: the field is nullable, and SquareBlocks.DeepCopy
                // allows for a square without an item.
                case nameof(SquareBlocks.item): s.item = Item(m); break;
                case nameof(SquareBlocks.Color): s.Color = m.Int32(); break;
                case nameof(SquareBlocks.haveWire): s.haveWire = m.Boolean(); break;
                case nameof(SquareBlocks.havePlastic): s.havePlastic = m.Boolean(); break;
                default: JsonRead.Unmapped(m, typeof(SquareBlocks), strict: true); break;
            }
        return s;
    }

    /// <summary>
    /// A struct has no null to return, so unlike the class readers this one has no early exit and
    /// hands back a value in each case.
    /// </summary>
    private static GridPos Pos(JsonValue v)
    {
        // Begins at zero, not at GridPos.None, so a position holding only x = 3 comes out as x 3,
        // y 0.
        var p = default(GridPos);
        foreach (var m in v.StructMembers(typeof(GridPos)))
            switch (m.Name)
            {
                case nameof(GridPos.x): p.x = m.Int32(); break;
                case nameof(GridPos.y): p.y = m.Int32(); break;
                default: JsonRead.Unmapped(m, typeof(GridPos), strict: true); break;
            }
        return p;
    }

    /// <summary>
    /// Works as Pos does, with fractional numbers: a member left out of the rectangle stays 0.
    /// </summary>
    private static EditorRect Rect(JsonValue v)
    {
        var r = default(EditorRect);
        foreach (var m in v.StructMembers(typeof(EditorRect)))
            switch (m.Name)
            {
                case nameof(EditorRect.x): r.x = m.Single(); break;
                case nameof(EditorRect.y): r.y = m.Single(); break;
                case nameof(EditorRect.width): r.width = m.Single(); break;
                case nameof(EditorRect.height): r.height = m.Single(); break;
                default: JsonRead.Unmapped(m, typeof(EditorRect), strict: true); break;
            }
        return r;
    }

    private static ItemForEditor? Item(JsonValue v)
    {
        if (v.Members(typeof(ItemForEditor)) is not { } members) return null;
        var i = new ItemForEditor();
        foreach (var m in members)
            switch (m.Name)
            {
                case nameof(ItemForEditor.Color): i.Color = m.Int32(); break;
                case nameof(ItemForEditor.ItemType): i.ItemType = m.Enum<ItemsTypes>(); break;
                case nameof(ItemForEditor.Texture): i.Texture = m.String(); break;
                case nameof(ItemForEditor.EnableMarmaladeTargets): i.EnableMarmaladeTargets = m.Boolean(); break;
                // Pos reads each element, so a partly written position in this array is filled up
                // with zeros too.
                case nameof(ItemForEditor.TargetMarmaladePositions): i.TargetMarmaladePositions = m.Array(Pos)!; break;
                case nameof(ItemForEditor.value): i.value = m.Int32(); break;
                case nameof(ItemForEditor.IsPreset) or nameof(ItemForEditor.colors): break;
                default: JsonRead.Unmapped(m, typeof(ItemForEditor), strict: true); break;
            }
        return i;
    }

    /// <summary>
    /// Uses the constructor without arguments, so preCount is not derived from count. A file with
    /// count 20 and no preCount gives 20 and 0, where the constructor with three arguments would
    /// set both to 20; DeepCopy goes through that one, so a copy has preCount 20.
    /// </summary>
    private static SubTargetContainer? SubTarget(JsonValue v)
    {
        if (v.Members(typeof(SubTargetContainer)) is not { } members) return null;
        var s = new SubTargetContainer();
        foreach (var m in members)
            switch (m.Name)
            {
                case nameof(SubTargetContainer.targetTemplate): s.targetTemplate = m.String(); break;
                case nameof(SubTargetContainer.count): s.count = m.Int32(); break;
                case nameof(SubTargetContainer.preCount): s.preCount = m.Int32(); break;
                case nameof(SubTargetContainer.extraObject): s.extraObject = Reference(m); break;
                // TemplateName is worked out from targetTemplate on each read and has no setter,
                // so a stored value has nowhere to go.
                case nameof(SubTargetContainer.TemplateName): break;
                default: JsonRead.Unmapped(m, typeof(SubTargetContainer), strict: true); break;
            }
        return s;
    }

    /// <summary>
    /// Sprite and template are read independently; nothing here makes one exclude the other.
    /// </summary>
    private static AssetReference? Reference(JsonValue v)
    {
        if (v.Members(typeof(AssetReference)) is not { } members) return null;
        var r = new AssetReference();
        foreach (var m in members)
            switch (m.Name)
            {
                case nameof(AssetReference.sprite): r.sprite = m.String(); break;
                case nameof(AssetReference.template): r.template = m.String(); break;
                case nameof(AssetReference.name) or nameof(AssetReference.IsSprite): break;
                default: JsonRead.Unmapped(m, typeof(AssetReference), strict: true); break;
            }
        return r;
    }

    /// <summary>
    /// The strict flag only travels on to Unmapped; the four known members are read alike for both
    /// callers.
    /// </summary>
    private static TargetContainer? Target(JsonValue v, bool strict)
    {
        if (v.Members(typeof(TargetContainer)) is not { } members) return null;
        var t = new TargetContainer();
        foreach (var m in members)
            switch (m.Name)
            {
                case nameof(TargetContainer.name): t.name = m.String()!; break;
                case nameof(TargetContainer.Description): t.Description = m.String()!; break;
                case nameof(TargetContainer.FailedDescription): t.FailedDescription = m.String()!; break;
                case nameof(TargetContainer.templates): t.templates = m.List(JsonRead.String)!; break;
                default: JsonRead.Unmapped(m, typeof(TargetContainer), strict); break;
            }
        return t;
    }

    /// <summary>
    /// Reads the list of goal records apart from any level. Only targets is looked at: other
    /// members at this depth are passed over without a call to Unmapped, and if targets is missing
    /// the list stays empty.
    /// </summary>
    public static TargetEditorScriptable? GoalRecords(JsonValue v)
    {
        if (v.Members(typeof(TargetEditorScriptable)) is not { } members) return null;
        var g = new TargetEditorScriptable();
        foreach (var m in members)
            if (m.Name == nameof(TargetEditorScriptable.targets)) g.targets = m.List(t => Target(t, strict: false))!;
        return g;
    }
}
