using System.Numerics;
using Matchfall.Model;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Scene;

namespace Matchfall.Board;

// The layer stack of a cell: built from the stored record, added to by jelly spread and sand, shown top only.
public partial class Square
{
    private const float BlockLayerZ = -0.01f;
    private const float ObstacleLayerZ = -0.5f;
    private const float PlasticScale = 2.8f;
    private const int SpiralValue = 5;

    private Action? _spiralHandler;

    /// <summary>Builds the cell's layers and overlays from its stored record.</summary>
    public virtual void SetType(SquareBlocks record) =>
        SetType(record.block, record.blockLayer, record.obstacle, record.obstacleLayer, record.Color);

    public void SetType(SquareTypes _type, int sqLayer, SquareTypes obstacleType, int obLayer, int color)
    {
        if (_type != type && !IsTypeExist(_type) && sqLayer > 0 && _type is not (SquareTypes.NONE or SquareTypes.EmptySquare))
        {
            var templates = GetBlockTemplate(_type);
            if (templates.Length == 0) ReportNoTemplate(_type);
            int count = templates.Length == 0 ? 0 : LayersWithin(_type, sqLayer, templates.Length);
            for (int i = 0; i < count; i++)
            {
                var layer = MakeLayer(templates[i], _type, BlockLayerZ);
                if (layer is null) continue;
                if (_type == SquareTypes.JellyBlock) subSquares.Insert(0, layer);
                else subSquares.Add(layer);
                type = GetSubSquare().type;
                score = layer.score;
            }
        }

        if (obstacleType != SquareTypes.NONE)
        {
            var first = CreateObstacle(obstacleType, obLayer);
            if (obstacleType == SquareTypes.SolidBlock && color > 0 && first is not null) ShowHouse(first, color);
        }

        if (_type is SquareTypes.CannonBlock or SquareTypes.CatapultBlock) RegisterCannon();

        if (haveWire)
        {
            World.Log.Info("this is block wire");
            var wire = World.Resources.Instantiate(color > 0 ? BlockTemplates.ChainPath : BlockTemplates.LockPath, default, Node);
            if (wire is not null) Place(wire, new Vector3(1f, 1f, 0f), 0f, fitCell: true);
        }
        if (havePlastic)
        {
            World.Log.Info("this is block plastic");
            var plastic = World.Resources.Instantiate(BlockTemplates.PlasticPath, default, Node);
            if (plastic is not null) Place(plastic, new Vector3(PlasticScale, PlasticScale, 1f), 0f, fitCell: false);
        }
    }

    /// <summary>Adds <paramref name="obLayer"/> layers of the kind (a spiral piece for spirals); returns the first layer made.</summary>
    public Square? CreateObstacle(SquareTypes obstacleType, int obLayer)
    {
        if (obstacleType == SquareTypes.SpiralBlock)
        {
            GenSpiral();
            return null;
        }
        return AddObstacleLayers(obstacleType, obLayer, alwaysOnTop: false);
    }

    public Square? CreateObstacleThrivingBlock2(int obLayer) => AddObstacleLayers(SquareTypes.ThrivingBlock2, obLayer, alwaysOnTop: true);

    private Square? AddObstacleLayers(SquareTypes kind, int obLayer, bool alwaysOnTop)
    {
        if (obLayer <= 0) return null;
        var templates = GetBlockTemplate(kind);
        if (templates.Length == 0)
        {
            ReportNoTemplate(kind);
            return null;
        }
        Square? first = null;
        int count = LayersWithin(kind, obLayer, templates.Length);
        for (int i = 0; i < count; i++)
        {
            var layer = MakeLayer(templates[i], kind, ObstacleLayerZ);
            if (layer is null) continue;
            first ??= layer;
            if (kind == SquareTypes.JellyBlock && !alwaysOnTop) subSquares.Insert(0, layer);
            else subSquares.Add(layer);
            type = GetSubSquare().type;
            undestroyable = layer.undestroyable;
            score = layer.score;
        }
        return first;
    }

    /// <summary>A spiral is a piece, not a layer; the level-loaded handler snaps the piece onto the cell.</summary>
    public void GenSpiral()
    {
        if (_spiralHandler is null)
        {
            // Owned by the cell, so the handler goes when the cell goes.
            _spiralHandler = () =>
            {
                if (this.Exists() && Item is { } piece && piece.Node.Exists()) piece.Node.Position = Node.Position;
            };
            LevelEvents.OnLevelLoaded.Add(_spiralHandler, this);
        }
        GenItem(false, ItemsTypes.SPIRAL, -1, SpiralValue);
    }

    public bool IsTypeExist(SquareTypes sqType) => subSquares.Any(s => s.type == sqType);

    /// <summary>Draws the top layer only.</summary>
    public virtual void showOnlyLastSubSquares()
    {
        if (subSquares.Count == 0) return;
        foreach (var layer in subSquares)
            if (layer.Exists() && layer.GetComponent<SpriteRenderer>() is { } sr) sr.Enabled = false;
        if (GetSubSquare().GetComponent<SpriteRenderer>() is { } top) top.Enabled = true;
    }

    /// <summary>Reorders the stack by the layer objects' names, descending; runs before the layers rename themselves.</summary>
    public virtual void descSortSubSqures() =>
        subSquares = subSquares.OrderByDescending(s => s.Node.Name, StringComparer.Ordinal).ToList();

    /// <summary>The layer templates of a kind, bottom first; empty when the kind has none.</summary>
    public static string[] GetBlockTemplate(SquareTypes sqType) => GetBlockTemplate(World.Current, sqType);

    public static string[] GetBlockTemplate(World world, SquareTypes sqType)
    {
        string path = BlockTemplates.PathOf(sqType);
        if (!world.Resources.HasTemplate(path)) return Array.Empty<string>();
        var node = world.Resources.Instantiate(path)!;
        try
        {
            return node.GetComponent<LayeredBlock>() is { templates.Count: > 0 } layered ? layered.templates.ToArray() : new[] { path };
        }
        finally
        {
            node.DestroyNow();
        }
    }

    /// <summary>How many layers a kind has; 1 when its template is missing or plain.</summary>
    public static int GetLayersCount(SquareTypes sqType) => Math.Max(1, GetBlockTemplate(sqType).Length);

    /// <summary>This layer object has just been put on its cell and knows its board.</summary>
    public virtual void JoinedCell() { }

    private Square? MakeLayer(string template, SquareTypes kind, float z)
    {
        var node = World.Resources.Instantiate(template, default, Node);
        if (node is null) return null;
        var layer = node.GetComponent<Square>();
        if (layer is null)
        {
            World.Log.Error($"{Where}: template \"{template}\" of {kind} carries no cell component, so it is no layer; skipped");
            node.DestroyNow();
            return null;
        }
        LevelData.THIS?.SetSquareTarget(node, kind, template);
        layer.field = field;
        layer.JoinedCell();
        Place(node, new Vector3(1f, 1f, 0f), z, fitCell: true);
        return layer;
    }

    private void Place(Node node, Vector3 scale, float z, bool fitCell)
    {
        node.LocalScale = scale;
        node.LocalPosition = new Vector3(0f, 0f, z);
        // A picture without its own size covers the cell, as the cell's own picture does.
        if (fitCell && node.GetComponent<SpriteRenderer>() is { Size: null } sr && GetComponent<SpriteRenderer>() is { Size: { } size })
            sr.Size = size;
        var children = node.Children;
        for (int i = 0; i < children.Count; i++)
            if (fitCell && children[i].GetComponent<SpriteRenderer>() is { Size: null } csr && GetComponent<SpriteRenderer>() is { Size: { } s2 })
                csr.Size = s2;
    }

    // The house goes on the solid block itself: the cell's first child may be a block layer made before it.
    private void ShowHouse(Square solid, int color)
    {
        var houses = Level?.arrSpriteBlockHouse is { Length: > 0 } loaded ? loaded : TemplateHouses();
        if (color >= houses.Length)
        {
            World.Log.Error($"{Where}: house colour {color} has no sprite (there are {houses.Length}); the block stays plain");
            return;
        }
        if (solid.GetComponent<SpriteRenderer>() is { } sr) sr.Sprite = houses[color];
    }

    // Without a level (a board on its own) the houses come straight from the solid-block template.
    private Sprite[] TemplateHouses()
    {
        var node = World.Resources.Instantiate(BoardTemplates.SolidBlockPath);
        if (node is null) return Array.Empty<Sprite>();
        var houses = node.GetComponent<IColorableComponent>()?.Sprites.ToArray() ?? Array.Empty<Sprite>();
        node.DestroyNow();
        return houses;
    }

    private void RegisterCannon()
    {
        // Looked up along the stack: a jelly layer inserted at the bottom would hide the cannon from entry 0.
        var cannon = CannonOnCell();
        if (cannon is null) World.Log.Error($"{Where}: a cannon cell without a cannon layer");
        else cannon.setDirectBase((field?.fieldData.maxCols ?? 0) / 2 < col);
        Level?.listCannonBlock.Add(this);
    }

    private int LayersWithin(SquareTypes kind, int asked, int available)
    {
        if (asked <= available) return Math.Max(0, asked);
        World.Log.Error($"{Where}: {kind} asks for {asked} layers but its template has {available}; making {available}");
        return available;
    }

    private void ReportNoTemplate(SquareTypes kind) =>
        World.Log.Error($"{Where}: no layer template for {kind} (\"{BlockTemplates.PathOf(kind)}\"); the cell gets no {kind} layer");

    private string Where => this.field is null ? $"cell ({col},{row})" : $"board {this.field.num}, cell ({col},{row})";
}
