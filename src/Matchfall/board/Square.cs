using System.Numerics;
using Matchfall.Model;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Scene;

namespace Matchfall.Board;

/// <summary>
/// One cell of a running board, and also each obstacle layer of a cell. Row 0 is the top row; a fall direction
/// of (0, −1) leads to the next row.
/// </summary>
public partial class Square : Component, ISpriteRenderer, IField, ICell
{
    private const float PortalOffset = 0.92f;
    private const float FallOutReach = 0.3f;
    private const float ArrowBelow = -0.5f;
    private const float ArrowAboveForEntry = 2f;

    public int score;
    private IItem? item;
    public int row;
    public int col;
    public SquareTypes type;
    public Sprite? borderSprite;
    public Sprite? outlineSprite;
    public bool canMoveIn = true;
    public bool canMoveOut = true;
    public bool undestroyable;
    public Vector2 direction;
    public bool isEnterPoint;
    public Square? enterSquare;
    public Square? nextSquare;
    public GridPos teleportDestinationCoord = GridPos.None;
    public Square? teleportDestination;
    public Square? teleportOrigin;
    public FieldBoard? field;
    public string? mask;
    public string? teleportEffect = BoardTemplates.TeleportPath;
    public TeleportDirector? teleport;
    public List<Square> subSquares = new();
    public bool linkedEnterSquare;
    public bool haveWire;
    public bool havePlastic;
    public bool haveSuppriseBox;
    public List<Square> squaresGroup = new();
    public List<Vector2> directionRestriction = new();
    public int orderInSequence;
    public List<Square> sequence = new();
    public int destroyIteration;
    public bool dontDestroyOnThisMove;
    public Square[] sequenceBeforeThisSquare = Array.Empty<Square>();

    /// <summary>The cell's arrow object, when it has one.</summary>
    public Node? arrow;

    /// <summary>The level the cell's board plays in; null on a board of its own.</summary>
    public ILevelController? Level => this.field?.Level;

    public IItem? Item
    {
        get => item;
        set
        {
            item = value;
            if (value is null && isEnterPoint && (Level?.GameStatus ?? GameState.Map) != GameState.RegenLevel)
                CheckNullItem();
        }
    }

    /// <summary>Runs before the first frame, after the board has built every cell.</summary>
    protected override void OnStart()
    {
        Node.Name = "Square_" + col + "_" + row;
        Name = Node.Name;
        bool ingredients = LevelData.THIS?.target?.name == "Ingredients";
        if ((ingredients || direction != FallLinks.Down) && enterSquare is not null && !IsNone())
        {
            if (orderInSequence == 0) CreateArrow(isEnterPoint);
            else if (direction != FallLinks.Down && isEnterPoint) CreateArrow(true);
        }
        if (haveWire || havePlastic) SetMovable(false);
        showOnlyLastSubSquares();
    }

    /// <summary>The sprite of the top layer, or of the cell itself when it has none.</summary>
    public Sprite? GetSprite() => GetSpriteRenderer()?.Sprite;

    /// <summary>The renderer of the top layer, or of the cell itself when it has none.</summary>
    public SpriteRenderer? GetSpriteRenderer() => GetSubSquare().GetComponent<SpriteRenderer>();
    public FieldBoard? GetField() => field;

    SquareTypes ICell.type => type;

    // ---------------------------------------------------------------- kind and permissions

    /// <summary>The top layer: the last of the stack, or the cell itself.</summary>
    public Square GetSubSquare() => subSquares.Count > 0 ? subSquares[^1] : this;

    public bool IsNone() => type == SquareTypes.NONE;

    public bool CanGoInto()
    {
        var t = GetSubSquare();
        return t.canMoveIn && !t.undestroyable;
    }

    public bool CanGoOut()
    {
        var t = GetSubSquare();
        return t.canMoveOut && !t.undestroyable;
    }

    public bool IsObstacle()
    {
        var t = GetSubSquare();
        return !t.CanGoInto() || !t.CanGoOut() || t.undestroyable;
    }

    public bool IsFree() => type != SquareTypes.NONE && !IsObstacle();

    public bool IsHaveDestroybleObstacle()
    {
        var t = GetSubSquare();
        return !t.canMoveIn;
    }

    public bool IsDirectionRestricted(Vector2 dir) => directionRestriction.Contains(dir);

    // ---------------------------------------------------------------- neighbours

    private Square? Neighbour(Vector2 side, int dCol, int dRow, bool considerRestrictions, bool safe)
    {
        if (considerRestrictions && IsDirectionRestricted(side)) return null;
        return field?.GetSquare(col + dCol, row + dRow, safe);
    }

    public Square? GetNeighborBottom(bool considerRestrictions = true, bool safe = false) => Neighbour(FallLinks.Down, 0, 1, considerRestrictions, safe);
    public Square? GetNeighborTop(bool considerRestrictions = true, bool safe = false) => Neighbour(FallLinks.Up, 0, -1, considerRestrictions, safe);
    public Square? GetNeighborLeft(bool considerRestrictions = true, bool safe = false) => Neighbour(FallLinks.Left, -1, 0, considerRestrictions, safe);
    public Square? GetNeighborRight(bool considerRestrictions = true, bool safe = false) => Neighbour(FallLinks.Right, 1, 0, considerRestrictions, safe);

    public List<Square> GetAllNeghborsCross()
    {
        var list = new List<Square>(4);
        var (bottom, top, left, right) = CrossNeighbours();
        AddCross(list, bottom);
        AddCross(list, top);
        AddCross(list, left);
        AddCross(list, right);
        return list;
    }

    private static void AddCross(List<Square> list, Square? n)
    {
        if (n is not null) list.Add(n);
    }

    /// <summary>
    /// The cells below, above, left and right, in that order (the order of <see cref="GetAllNeghborsCross"/>), each
    /// null when there is none or it is no cell of the board: read all at once, without a list, for calls made for
    /// every cell of a line or a colour.
    /// </summary>
    public (Square? bottom, Square? top, Square? left, Square? right) CrossNeighbours()
    {
        static Square? Cell(Square? n) => n is not null && !n.IsNone() ? n : null;
        return (Cell(GetNeighborBottom()), Cell(GetNeighborTop()), Cell(GetNeighborLeft()), Cell(GetNeighborRight()));
    }

    public List<Square> GetVerticalNeghbors()
    {
        var list = new List<Square>(2);
        if (GetNeighborBottom() is { } b) list.Add(b);
        if (GetNeighborTop() is { } t) list.Add(t);
        return list;
    }

    // ---------------------------------------------------------------- fall path

    private Square? NeighbourInDirection(Vector2 dir)
    {
        if (dir == FallLinks.Down) return GetNeighborBottom();
        if (dir == FallLinks.Up) return GetNeighborTop();
        if (dir == FallLinks.Left) return GetNeighborLeft();
        if (dir == FallLinks.Right) return GetNeighborRight();
        return null;
    }

    public void SetDirection()
    {
        var candidate = teleportDestination ?? NeighbourInDirection(direction);
        if (candidate is not null && !candidate.IsNone()) nextSquare = candidate;
        CreateTeleports();
    }

    public Square? GetNextSquare(bool safe = false) => nextSquare;

    public Square? GetPreviousSquare(bool safe = false)
    {
        if (teleportOrigin is not null) return teleportOrigin;
        if (GetNeighborBottom(true, safe) is { } b && b.direction == FallLinks.Up) return b;
        if (GetNeighborTop(true, safe) is { } t && t.direction == FallLinks.Down) return t;
        if (GetNeighborLeft(true, safe) is { } l && l.direction == FallLinks.Right) return l;
        if (GetNeighborRight(true, safe) is { } r && r.direction == FallLinks.Left) return r;
        return null;
    }

    public Square GetNextSquareRecursively()
    {
        var current = this;
        int guard = field?.squaresArray.Length ?? 1;
        while (guard-- > 0 && current.nextSquare is { } next && !next.IsNone() && next.Item is null && next.CanGoInto())
            current = next;
        return current;
    }

    public Vector2 GetReverseDirection()
    {
        if (direction == FallLinks.Down) return FallLinks.Up;
        if (direction == FallLinks.Up) return FallLinks.Down;
        if (direction == FallLinks.Left) return FallLinks.Right;
        if (direction == FallLinks.Right) return FallLinks.Left;
        return FallLinks.Up;
    }

    public Square[] GetSeqBeforeFromThis()
    {
        // Made for every cell as the board is built: the array alone, no query objects.
        int count = 0;
        foreach (var s in sequence) if (s.orderInSequence > orderInSequence) count++;
        if (count == 0) return [];
        var before = new Square[count];
        count = 0;
        foreach (var s in sequence) if (s.orderInSequence > orderInSequence) before[count++] = s;
        // By order in the sequence; cells of equal order keep theirs, as a stable sort keeps them.
        for (int i = 1; i < before.Length; i++)
        {
            var s = before[i];
            int j = i - 1;
            for (; j >= 0 && before[j].orderInSequence > s.orderInSequence; j--) before[j + 1] = before[j];
            before[j + 1] = s;
        }
        return before;
    }

    /// <summary>Pushes a resting piece down the path once it has (nearly) arrived on this cell.</summary>
    public void CheckFallOut()
    {
        if (Level is { Gates.StopFall: true } || Item is null || !CanGoOut()) return;
        var itemPos = Item.Node.Position2;
        if (Vector2.Distance(itemPos, Node.Position2) > FallOutReach) return;
        var target = GetNextSquareRecursively();
        if (target.CanGoInto() && target.Item is null) Item.ReplaceCurrentSquareToFalling(target);
    }

    // ---------------------------------------------------------------- upstream

    public bool IsHaveSolidAbove() => !isEnterPoint && sequenceBeforeThisSquare.Any(static s => !s.IsFree());
    public bool IsHaveItemsAbove() => !isEnterPoint && sequenceBeforeThisSquare.Any(s => s.Item is not null);
    public bool IsHaveFallingItemsAbove() => !isEnterPoint && sequenceBeforeThisSquare.Any(s => s.Item is { falling: false, needFall: false });

    public bool IsItemAbove()
    {
        if (isEnterPoint) return false;
        foreach (var s in sequenceBeforeThisSquare)
        {
            if (!s.IsFree()) return false;
            if (s.Item is not null) return true;
        }
        return false;
    }

    public IItem? GetItemAbove()
    {
        if (isEnterPoint) return null;
        foreach (var s in sequenceBeforeThisSquare)
        {
            if (!s.IsFree()) return null;
            if (s.Item is not null) return s.Item;
        }
        return sequenceBeforeThisSquare.Length > 0 ? null : GetPreviousSquare(false)?.Item;
    }

    public bool AnyFallingItemsInSeq(int color = -1) =>
        sequence.Any(s => s.Item is { falling: true } i && (color < 0 || i.color == color));

    public bool AnyFallingItemsAround(int color = -1) => GetAllNeghborsCross().Any(s => s.AnyFallingItemsInSeq(color));

    // ---------------------------------------------------------------- teleports, borders, outlines, arrows

    public void SetTeleports()
    {
        if (teleportDestinationCoord == GridPos.None || field is null) return;
        var destination = field.GetSquare(new Vector2(teleportDestinationCoord.x, teleportDestinationCoord.y));
        if (destination is null) return;
        teleportDestination = destination;
        destination.teleportOrigin = this;
    }

    public void CreateTeleports()
    {
        if (teleportDestination is null && teleportOrigin is null) return;
        var portal = string.IsNullOrEmpty(teleportEffect) ? null : World.Resources.Instantiate(teleportEffect, default, Node);
        if (portal is null) return;
        teleport = portal.GetComponent<TeleportDirector>();
        teleport?.SetTeleport(teleportDestination is not null && teleportOrigin is null);
        float angle = DirectionAngle(direction) + (teleportOrigin is not null ? 180f : 0f);
        portal.LocalPosition = Turn(new Vector2(0, -PortalOffset), angle).To3();
        portal.LocalRotation = angle;
        CreateArrow(teleportOrigin is not null);
    }

    /// <summary>Degrees counter-clockwise from down: down 0, right 90, up 180, left 270; a zero direction is 0.</summary>
    public static float DirectionAngle(Vector2 dir)
    {
        if (dir == Vector2.Zero) return 0f;
        var down = FallLinks.Down;
        float cos = Vector2.Dot(down, dir) / dir.Length();
        float a = MathF.Acos(Math.Clamp(cos, -1f, 1f)) * 180f / MathF.PI;
        float crossZ = down.X * dir.Y - down.Y * dir.X;
        if (crossZ < 0) a = (360f - a) % 360f;
        return MathF.Round(a, 3);
    }

    public static Vector2 Turn(Vector2 v, float degrees)
    {
        float r = degrees * MathF.PI / 180f;
        float c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }

    /// <summary>Borders on the right and bottom sides, between cells that flow against each other.</summary>
    public void SetBorderDirection()
    {
        if (IsNone()) return;
        if (GetNeighborRight() is { } r && !r.IsNone() && r.direction + direction == Vector2.Zero) SetBorderDirection(FallLinks.Right);
        if (GetNeighborBottom() is { } b && !b.IsNone() && b.direction + direction == Vector2.Zero) SetBorderDirection(FallLinks.Down);
    }

    public void SetBorderDirection(Vector2 dir)
    {
        AddSidePiece("Border", borderSprite ?? Sprite.Get(BoardSprites.Border), dir, BorderOffset);
        SetSquareRestriction(dir);
    }

    // The level's cell width (1.2 units unless the level sets another), plus a little for the border and outline.
    private const float DefaultSquareWidth = 1.2f;
    private float BorderOffset => (Level?.squareWidth ?? DefaultSquareWidth) + 0.1f;
    private float OutlineOffset => (Level?.squareWidth ?? DefaultSquareWidth) + 0.2f;

    // Border and outline pieces span one cell side in the cell's own units.
    private const float SidePieceThickness = 0.16f;

    private void AddSidePiece(string name, Sprite sprite, Vector2 dir, float offset)
    {
        var piece = World.CreateNode(name, Node);
        var sr = piece.AddComponent<SpriteRenderer>();
        sr.Sprite = sprite;
        sr.SortingOrder = 1;
        float span = (field?.squareWidth ?? 1.5f) / MathF.Max(0.01f, Node.LocalScale.X);
        sr.Size = new Vector2(span, SidePieceThickness);
        if (dir != FallLinks.Down && dir != FallLinks.Up) piece.LocalRotation = 90f;
        piece.LocalPosition = (dir * offset).To3();
    }

    public void SetSquareRestriction(Vector2 dir)
    {
        directionRestriction.Add(dir);
        if (dir == FallLinks.Right) GetNeighborRight(false)?.SetSquareRestriction(FallLinks.Left);
        else if (dir == FallLinks.Down) GetNeighborBottom(false)?.SetSquareRestriction(FallLinks.Up);
    }

    public void setOutLine()
    {
        if (IsNone() || field is null) return;
        int lastCol = field.fieldData.maxCols - 1, lastRow = field.fieldData.maxRows - 1;
        if (GetNeighborRight() is { } r && r.IsNone() || col == lastCol) SetOutLineDirection(FallLinks.Right);
        if (GetNeighborLeft() is { } l && l.IsNone() || col == 0) SetOutLineDirection(FallLinks.Left);
        if (GetNeighborTop() is { } t && t.IsNone() || row == 0) SetOutLineDirection(FallLinks.Up);
        if (GetNeighborBottom() is { } b && b.IsNone() || row == lastRow) SetOutLineDirection(FallLinks.Down);
    }

    public void SetOutLineDirection(Vector2 dir) => AddSidePiece("Outline", outlineSprite ?? Sprite.Get(BoardSprites.Outline), dir, OutlineOffset);

    /// <summary>Name of the mask object made under entry cells and teleport exits.</summary>
    public const string MaskName = "Mask";

    /// <summary>
    /// The window an entering piece shows through: a piece marked just created (it starts one cell upstream of an
    /// entry cell or a teleport exit) is drawn only inside these, so it slides into the board rather than
    /// hovering above its edge.
    /// </summary>
    public void SetMask()
    {
        if (!isEnterPoint && teleportOrigin is null) return;
        var node = World.CreateNode(MaskName, Node);
        node.LocalPosition = Vector3.Zero;
        var window = node.AddComponent<SpriteMask>();
        // Cells are laid out in the board's units; the cell's own scale must not shrink the window.
        var boardScale = field?.Node.LossyScale ?? Vector3.One;
        var cellScale = Node.LossyScale;
        window.Size = new Vector2((field?.squareWidth ?? 1.5f) * boardScale.X / cellScale.X, (field?.squareHeight ?? 1.5f) * boardScale.Y / cellScale.Y);
    }

    public void CreateArrow(bool enterPoint)
    {
        var node = World.Resources.Instantiate(BoardTemplates.ArrowPath, default, Node);
        if (node is null) return;
        node.LocalScale = Vector3.One;
        float angle = DirectionAngle(direction);
        var local = new Vector2(0, enterPoint ? ArrowAboveForEntry : ArrowBelow);
        node.LocalPosition = Turn(local, angle).To3();
        node.LocalRotation = angle;
        if (node.GetComponent<SpriteRenderer>() is { } sr) sr.Sprite = Sprite.Get(enterPoint ? BoardSprites.EntryArrow : BoardSprites.DirectionArrow);
        // The glints are drawn unturned, so they start turned back by the arrow's angle (our start rotation is in degrees).
        if (node.GetComponentInChildren<ParticleSystem>() is { } glints)
        {
            glints.StartRotation = -angle;
            glints.DirectionDegrees = MathF.Atan2(direction.Y, direction.X) * 180f / MathF.PI;
        }
        arrow = node;
    }

    // ---------------------------------------------------------------- other

    public Vector2 GetPosition() => new(col, row);

    /// <summary>Reads the controller's current board, not the cell's own.</summary>
    public bool IsBottom() => Level?.BoardInPlay is { } board && row == board.fieldData.maxRows - 1;

    public void SetDontDestroyOnMove()
    {
        dontDestroyOnThisMove = true;
        LevelEvents.OnTurnEnd.Add(NextMoveHook, this);
    }

    private void OnNextMove()
    {
        dontDestroyOnThisMove = false;
        LevelEvents.OnTurnEnd.Remove(NextMoveHook);
    }

    // The hook's delegate is made once per cell; a member-wise copy of the cell makes its own, since the one it
    // copied names the original.
    private Action? _nextMoveHook;
    private Action NextMoveHook => _nextMoveHook is { } hook && ReferenceEquals(hook.Target, this) ? hook : _nextMoveHook = OnNextMove;

    /// <summary>A member-wise copy of the cell holding a copy of its piece; used only by <see cref="FieldBoard.DeepCopy"/>.</summary>
    public Square DeepCopy()
    {
        var copy = (Square)MemberwiseClone();
        copy.Item = item is Pieces.Item piece ? piece.DeepCopy() : item;
        return copy;
    }

    public override string ToString() => $"Square ({col},{row}) {type}";
}
