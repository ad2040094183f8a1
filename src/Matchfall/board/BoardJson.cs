/*
 * Turns parsed JSON into settings objects with one hand-written reader per type. Each reader asks
 * the value for its members, returns null when that yields null, and otherwise creates an object
 * with its defaults and overwrites the fields the file names. Nested types are read by passing the
 * private readers to the list calls, so a block set runs through BlockKind and then BlockLayer.
 * Member names come from nameof, so renaming a field also renames its key in the authored file.
 */
using Matchfall.Matching;
using Matchfall.Platform.Resources;

namespace Matchfall.Board;

/// <summary>
/// The board's, the pieces' and the match rules' settings read from a parsed file (see <see cref="Platform.Resources.PlatformJson"/>).
/// The block templates' lists are walked without null checks, so a null there refuses the file rather than passing.
/// </summary>
internal static class BoardJson
{
    /// <summary>
    /// When loading ends in null, BlockTemplates.Register falls back to a new BlockTemplateSet,
    /// which has the default overlay sprites but no kinds. A partial file keeps the defaults of
    /// what it leaves out: one with only kinds still gets the four standard house sprites.
    /// </summary>
    public static BlockTemplateSet? BlockTemplateSet(JsonValue v)
    {
        if (v.Members(typeof(BlockTemplateSet)) is not { } members) return null;
        var set = new BlockTemplateSet();
        foreach (var m in members)
            switch (m.Name)
            {
                // The Board. prefix is needed in these cases: inside this class the bare name
                // means the method BlockTemplateSet, not the type.
                case nameof(Board.BlockTemplateSet.kinds): set.kinds = m.FullList(BlockKind); break;
                case nameof(Board.BlockTemplateSet.houseSprites): set.houseSprites = m.FullList(JsonRead.String); break;
                case nameof(Board.BlockTemplateSet.lockSprite): set.lockSprite = m.String()!; break;
                case nameof(Board.BlockTemplateSet.chainSprite): set.chainSprite = m.String()!; break;
                case nameof(Board.BlockTemplateSet.plasticSprite): set.plasticSprite = m.String()!; break;
                case nameof(Board.BlockTemplateSet.overlaySortingOrder): set.overlaySortingOrder = m.Int32(); break;
                case nameof(Board.BlockTemplateSet.overlaySortingLayer): set.overlaySortingLayer = m.String()!; break;
            }
        return set;
    }

    /// <summary>
    /// The kind name stays text here; BlockTemplates parses it to SquareTypes later and reports a
    /// name it does not know.
    /// </summary>
    private static BlockKindValues? BlockKind(JsonValue v)
    {
        if (v.Members(typeof(BlockKindValues)) is not { } members) return null;
        var kind = new BlockKindValues();
        foreach (var m in members)
            switch (m.Name)
            {
                case nameof(BlockKindValues.kind): kind.kind = m.String()!; break;
                case nameof(BlockKindValues.layers): kind.layers = m.FullList(BlockLayer); break;
            }
        return kind;
    }

    /// <summary>
    /// A layer that gives only a name and a sprite ends with score 0, its three flags false,
    /// sorting order 2 and the default sorting layer.
    /// </summary>
    private static BlockLayerValues? BlockLayer(JsonValue v)
    {
        if (v.Members(typeof(BlockLayerValues)) is not { } members) return null;
        var layer = new BlockLayerValues();
        foreach (var m in members)
            switch (m.Name)
            {
                case nameof(BlockLayerValues.name): layer.name = m.String()!; break;
                // Null is a real value here, meaning the layer has the same kind as its parent, so
                // this read carries no ! unlike the strings around it.
                case nameof(BlockLayerValues.type): layer.type = m.String(); break;
                case nameof(BlockLayerValues.sprite): layer.sprite = m.String()!; break;
                case nameof(BlockLayerValues.score): layer.score = m.Int32(); break;
                case nameof(BlockLayerValues.canMoveIn): layer.canMoveIn = m.Boolean(); break;
                case nameof(BlockLayerValues.canMoveOut): layer.canMoveOut = m.Boolean(); break;
                case nameof(BlockLayerValues.undestroyable): layer.undestroyable = m.Boolean(); break;
                case nameof(BlockLayerValues.sortingOrder): layer.sortingOrder = m.Int32(); break;
                case nameof(BlockLayerValues.sortingLayer): layer.sortingLayer = m.String()!; break;
            }
        return layer;
    }

    /// <summary>
    /// Absent fields keep their defaults: a file with only cellScale still yields 1.5 by 1.5 cells.
    /// Zero or negative sizes are not refused here; BoardTemplates.Register replaces them.
    /// </summary>
    public static BoardTemplateValues? BoardTemplateValues(JsonValue v)
    {
        if (v.Members(typeof(BoardTemplateValues)) is not { } members) return null;
        var b = new BoardTemplateValues();
        foreach (var m in members)
            switch (m.Name)
            {
                case nameof(Board.BoardTemplateValues.squareWidth): b.squareWidth = m.Single(); break;
                case nameof(Board.BoardTemplateValues.squareHeight): b.squareHeight = m.Single(); break;
                case nameof(Board.BoardTemplateValues.firstSquarePosition): b.firstSquarePosition = m.Vector2(strict: false); break;
                case nameof(Board.BoardTemplateValues.cellScale): b.cellScale = m.Single(); break;
                case nameof(Board.BoardTemplateValues.squareSprite): b.squareSprite = m.String()!; break;
                case nameof(Board.BoardTemplateValues.squareSprite1): b.squareSprite1 = m.String()!; break;
                case nameof(Board.BoardTemplateValues.borderSprite): b.borderSprite = m.String()!; break;
                case nameof(Board.BoardTemplateValues.outlineSprite): b.outlineSprite = m.String()!; break;
            }
        return b;
    }

    /// <summary>
    /// Both lists hold the same item type and share PoolItem. A list the file leaves out stays as
    /// the new PoolerScriptable made it.
    /// </summary>
    public static PoolerScriptable? PoolSettings(JsonValue v)
    {
        if (v.Members(typeof(PoolerScriptable)) is not { } members) return null;
        var pool = new PoolerScriptable();
        foreach (var m in members)
            switch (m.Name)
            {
                // Read with List, not the FullList that the block templates use to refuse null
                // entries.
                case nameof(PoolerScriptable.itemsToPool): pool.itemsToPool = m.List(PoolItem)!; break;
                case nameof(PoolerScriptable.spareEffects): pool.spareEffects = m.List(PoolItem)!; break;
            }
        return pool;
    }

    private static ObjectPoolItem? PoolItem(JsonValue v)
    {
        if (v.Members(typeof(ObjectPoolItem)) is not { } members) return null;
        var item = new ObjectPoolItem();
        foreach (var m in members)
            switch (m.Name)
            {
                case nameof(ObjectPoolItem.objectToPool): item.objectToPool = m.String()!; break;
                case nameof(ObjectPoolItem.poolName): item.poolName = m.String()!; break;
                case nameof(ObjectPoolItem.amountToPool): item.amountToPool = m.Int32(); break;
                case nameof(ObjectPoolItem.amountInReserve): item.amountInReserve = m.Int32(); break;
                case nameof(ObjectPoolItem.shouldExpand): item.shouldExpand = m.Boolean(); break;
                case nameof(ObjectPoolItem.inEditor): item.inEditor = m.Boolean(); break;
            }
        return item;
    }

    public static ShapeTemplateAsset? ShapeTemplates(JsonValue v)
    {
        if (v.Members(typeof(ShapeTemplateAsset)) is not { } members) return null;
        var asset = new ShapeTemplateAsset();
        foreach (var m in members)
            if (m.Name == nameof(ShapeTemplateAsset.templates)) asset.templates = m.List(ShapeTemplate)!;
        return asset;
    }

    private static ShapeTemplateRecord? ShapeTemplate(JsonValue v)
    {
        if (v.Members(typeof(ShapeTemplateRecord)) is not { } members) return null;
        var record = new ShapeTemplateRecord();
        foreach (var m in members)
            switch (m.Name)
            {
                case nameof(ShapeTemplateRecord.itemType): record.itemType = m.String(); break;
                case nameof(ShapeTemplateRecord.priority): record.priority = m.Int32(); break;
                // Two levels of nesting: the outer list holds patterns, and each pattern p is
                // itself an array whose entries r are strings. [["ab", "cd"], ["x"]] gives two
                // patterns, the first of two strings and the second of one.
                case nameof(ShapeTemplateRecord.patterns): record.patterns = m.List(p => p.Array(r => r.String()!)!)!; break;
            }
        return record;
    }

    /// <summary>
    /// The type is spelled through BonusItemCombiner because it is nested there. A file without the
    /// member leaves the flag at its initial value.
    /// </summary>
    public static BonusItemCombiner.BonusLogSwitch? BonusLogSwitch(JsonValue v)
    {
        if (v.Members(typeof(BonusItemCombiner.BonusLogSwitch)) is not { } members) return null;
        var s = new BonusItemCombiner.BonusLogSwitch();
        foreach (var m in members)
            if (m.Name == nameof(BonusItemCombiner.BonusLogSwitch.BonusCombinesShowLog)) s.BonusCombinesShowLog = m.Boolean();
        return s;
    }
}
