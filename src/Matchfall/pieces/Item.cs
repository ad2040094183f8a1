using System.Numerics;
using Matchfall.Board;
using Matchfall.Matching;
using Matchfall.Model;
using Matchfall.Pieces.Kinds;
using Matchfall.Platform.Animation;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Routines;
using Matchfall.Platform.Scene;

namespace Matchfall.Pieces;

/// <summary>
/// The piece standing on a board cell and the base of every piece kind. Pieces are pooled: the pool hands
/// them out by kind and takes them back by deactivation, so the life cycle is
/// <list type="number">
/// <item>created once (components cached, object named, the animated child's rest pose saved);</item>
/// <item>enabled at every hand-out (<see cref="InitItem"/> resets the per-stay flags and starts <see cref="RareUpdate"/>);</item>
/// <item>before its first frame, once in the object's life;</item>
/// <item>every frame, the stored hook <see cref="actUpdate"/>.</item>
/// </list>
/// Members are properties so that the board's and the detector's contracts can name them.
/// </summary>
public partial class Item : ItemBaseBehaviour, ISpriteRenderer, IField, IColorChangable, IItem, IMatchPiece, IPooledPiece
{
    public const int DefaultScore = 10;
    public const string AppearState = "appear";

    /// <summary>How long the loop waits before clearing a fresh piece's protection, then before polling again.</summary>
    public const float ProtectionSeconds = 0.5f;
    public const float PollSeconds = 0.3f;

    public Item() => scoreForItem = DefaultScore;

    public int instanceID { get; set; }
    public bool Combinable { get; set; }
    public int scoreForItem { get; set; }
    public SpriteRenderer[] SpriteRenderers { get; set; } = Array.Empty<SpriteRenderer>();
    public Square? square { get; set; }
    public Square? previousSquare { get; set; }
    public bool needFall { get; set; }
    public FieldBoard? field { get; set; }
    public bool dragThis { get; set; }
    public Node? marmaladeTarget { get; set; }
    public Vector3 mousePos { get; set; }
    public Vector3 deltaPos { get; set; }
    public Vector3 switchDirection { get; set; }
    public Square? neighborSquare { get; set; }
    public Item? switchItem { get; set; }
    public bool falling { get; set; }
    public ItemsTypes nextType { get; set; }
    public ItemsTypes currentType { get; set; }
    public ItemsTypes debugType { get; set; }
    public Node? itemAnimTransform { get; set; }
    public int orderInSequence { get; set; }
    public bool canBePooled { get; set; }
    public int COLORView { get; set; }
    public int COLOR { get; set; }
    public bool justCreatedItem { get; set; }
    public int value { get; set; }
    public Animator? anim { get; set; }
    public bool destroying { get; set; }
    public bool animationFinished { get; set; }
    public float xScale { get; set; }
    public float yScale { get; set; }
    public bool tutorialItem { get; set; }
    public bool tutorialUsableItem { get; set; }
    public bool globalExplEffect { get; set; }
    public bool destroyNext { get; set; }
    public bool dontDestroyOnThisMove { get; set; }
    public ItemForEditor? itemForEditor { get; set; }
    public bool dontDestroyForThisCombine { get; set; }
    public TimelinePlayer? director { get; set; }
    public Action? actUpdate { get; set; }
    public Action? lastUpdateMethod { get; set; }
    public bool changing { get; set; }
    public int fallingID { get; set; }
    public Vector3 defaultTransformPosition { get; set; }
    public Vector3 defaultTransformScale { get; set; } = Vector3.One;
    public float defaultTransformRotation { get; set; }
    public ColorableComponent? colorableComponent { get; set; }
    public Node? effectElectric { get; set; }

    // The sorting layer each cached renderer had on the template, where a piece that has entered the board returns.
    private string[] _restingLayers = Array.Empty<string>();

    Node IPiece.Node => Node;

    /// <summary>The level the piece's board plays in; null off a board or outside a level.</summary>
    public ILevelController? Level => this.field?.Level;

    /// <summary>The state of the piece's level; <see cref="GameState.Map"/> outside a level.</summary>
    protected GameState LevelState => Level?.GameStatus ?? GameState.Map;

    /// <summary>The level's board in play, else the piece's own board.</summary>
    public FieldBoard? CurrentBoard() => Level?.BoardInPlay ?? field;

    // ---------------------------------------------------------------- life cycle

    protected override void OnCreate()
    {
        colorableComponent = GetComponent<ColorableComponent>();
        director = GetComponent<TimelinePlayer>();
        anim = GetComponent<Animator>();
        instanceID = Node.InstanceId;
        Node.Name = "item " + currentType + instanceID;
        itemAnimTransform = Node.ChildCount > 0 ? Node.GetChild(0) : Node;
        defaultTransformPosition = itemAnimTransform.LocalPosition;
        defaultTransformScale = itemAnimTransform.LocalScale;
        defaultTransformRotation = itemAnimTransform.LocalRotation;
        _ = sprRenderer;
    }

    protected override void OnEnable()
    {
        InitItem();
        actUpdate = _defaultUpdate ??= DefaultUpdate;
        _tutorialHook = false;
    }

    /// <summary>Runs once in the object's life, before its first frame (not again when the pool reuses it).</summary>
    protected override void OnStart()
    {
        if (nextType != ItemsTypes.NONE)
        {
            if (square is { } cell) Node.Position = cell.Node.Position;
            falling = false;
        }
        xScale = Node.LocalScale.X;
        yScale = Node.LocalScale.Y;
        base.OnStart();
    }

    protected internal override void OnUpdate() => actUpdate?.Invoke();

    /// <summary>The per-enable reset; kinds extend it.</summary>
    public virtual void InitItem()
    {
        var animator = RestartAppearAnimation();
        if (Node.ChildCount > 0)
        {
            var child = Node.GetChild(0);
            child.LocalScale = Vector3.One;
            child.LocalPosition = Vector3.Zero;
        }
        globalExplEffect = false;
        // The pool brings a piece back again and again: its poll routine and the list of its renderers are kept.
        _rareUpdateRun = StartRoutine((_rareUpdateRun.IsRunning || _rareUpdate is null ? _rareUpdate = new RareUpdateRoutine(this) : _rareUpdate).Begin());
        Node.GetComponentsInChildren(_renderers, includeInactive: true);
        foreach (var sr in _renderers) sr.Enabled = true;
        _renderers.Clear();
        destroying = false;
        falling = false;
        destroyNext = false;
        tutorialItem = false;
        previousSquare = null;
        switchDirection = Vector3.Zero;
        dragThis = false;
        fallingID = 0;
        // A piece that went back to the pool mid-fall (destroyed while entering or after a teleport) must not
        // bring those flags into its next stay: an "entering" piece given a cell below never starts its fall.
        needFall = false;
        JustCreatedItem = false;
        ForgetSlides();
        debugType = currentType;
        ResetAnimTransform();
        if (animator is not null) animator.Enabled = true;
        marmaladeTarget = null;
    }

    // Rebinds the state machine and queues "appear"; the animator stays off until the reset is done. A piece
    // whose animator was removed by a destruction simply has none now: it is looked up again, never assumed.
    private Animator? RestartAppearAnimation()
    {
        if (!anim.Exists()) anim = GetComponent<Animator>();
        var animator = anim;
        if (animator is null) return null;
        // Where the piece stands and how large it is belong to the board, never to the animation's rest pose.
        var (position, scale, rotation) = (Node.LocalPosition, Node.LocalScale, Node.LocalRotation);
        animator.Rebind();
        if (animator.Node == Node)
        {
            Node.LocalPosition = position;
            Node.LocalScale = scale;
            Node.LocalRotation = rotation;
        }
        if (animator.GetState(AppearState) is not null) animator.Play(AppearState);
        animator.Enabled = false;
        return animator;
    }

    /// <summary>Makes the piece poolable again and puts the animated child back to its saved pose.</summary>
    public void ResetAnimTransform()
    {
        canBePooled = true;
        if (itemAnimTransform is not { } t || !t.Exists()) return;
        t.LocalPosition = defaultTransformPosition;
        t.LocalScale = defaultTransformScale;
        t.LocalRotation = defaultTransformRotation;
    }

    /// <summary>
    /// Takes the animation of the animated child away for the rest of this stay on the board. The piece's own
    /// state machine is only switched off, since the pooled piece needs it again at its next activation.
    /// </summary>
    public void RemoveAnimTransformAnimator()
    {
        if (itemAnimTransform is not { } t || !t.Exists() || t.GetComponent<Animator>() is not { } animator) return;
        if (animator == anim || t == Node) animator.Enabled = false;
        else t.RemoveComponent(animator);
    }

    /// <summary>The slow protection loop: a fresh piece stays protected 0.5 s after the loop first sees the flag.</summary>
    public IEnumerator<object?> RareUpdate() => new RareUpdateRoutine(this).Begin();

    private Action? _defaultUpdate;
    private RareUpdateRoutine? _rareUpdate;
    private RoutineHandle _rareUpdateRun;
    private readonly List<SpriteRenderer> _renderers = new();

    /// <summary>
    /// The poll routine written out, so a piece the pool brings back reuses it: a poll every 0.3 s; a piece
    /// protected from the current combination loses its protection 0.5 s on, then polls again.
    /// </summary>
    private sealed class RareUpdateRoutine(Item item) : KeptRoutine
    {
        private const int Polling = 0, ProtectionLapsing = 1;

        public RareUpdateRoutine Begin()
        {
            BeginRun();
            return this;
        }

        protected override bool Step()
        {
            if (State == ProtectionLapsing)
            {
                item.dontDestroyForThisCombine = false;
                return Yield(Polling, Wait.Seconds(PollSeconds));
            }
            if (item.dontDestroyForThisCombine) return Yield(ProtectionLapsing, Wait.Seconds(ProtectionSeconds));
            return Yield(Polling, Wait.Seconds(PollSeconds));
        }
    }

    // ---------------------------------------------------------------- properties

    /// <summary>Whether blasts and matches may destroy the piece: its kind component answers; false without one.</summary>
    public bool Explodable
    {
        get => GetTopItemInterface()?.IsExplodable() ?? false;
        set => GetTopItemInterface()?.SetExplodable(value);
    }

    public ItemsTypes NextType
    {
        get => nextType;
        set => nextType = value;
    }

    /// <summary>
    /// The colour index shown by the colour component. Without one the piece answers its own hash code, which
    /// is an engine id of 1000 or more and so never a colour; writes are then ignored.
    /// </summary>
    public int color
    {
        get => colorableComponent is { IsAlive: true } c ? c.color : GetHashCode();
        set
        {
            if (colorableComponent is { IsAlive: true } c) c.SetColor(value);
        }
    }

    /// <summary>A piece entering the board from an entry cell draws on the "Item mask" layer until it is in.</summary>
    public bool JustCreatedItem
    {
        get => justCreatedItem;
        set
        {
            var renderers = sprRenderer;
            for (int i = 0; i < renderers.Length; i++)
            {
                renderers[i].SortingLayer = value ? SortingLayers.ItemMask : RestingLayer(i);
                renderers[i].MaskedInside = value; // shown only through the entry cells' masks
            }
            justCreatedItem = value;
        }
    }

    private string RestingLayer(int i) => i < _restingLayers.Length ? _restingLayers[i] : SortingLayers.Default;

    [ThreadStatic] private static List<SpriteRenderer>? t_renderersFound;

    /// <summary>The sprite renderers of the piece and its children, looked up once and kept.</summary>
    public SpriteRenderer[] sprRenderer
    {
        get
        {
            if (SpriteRenderers.Length > 0) return SpriteRenderers;
            // Looked up for every pooled piece as the pool is filled: one scratch list for the lookups, only the arrays kept.
            var found = t_renderersFound ??= new List<SpriteRenderer>();
            Node.GetComponentsInChildren(found, includeInactive: true);
            SpriteRenderers = found.ToArray();
            found.Clear();
            var layers = new string[SpriteRenderers.Length];
            for (int i = 0; i < layers.Length; i++)
                layers[i] = SpriteRenderers[i].SortingLayer == SortingLayers.ItemMask ? SortingLayers.Item : SpriteRenderers[i].SortingLayer;
            _restingLayers = layers;
            return SpriteRenderers;
        }
    }

    // ---------------------------------------------------------------- operations

    public void setColor(int c) => color = c;

    /// <summary>A random colour below the level's limit, then a goal marker when a sub-goal still needs such pieces.</summary>
    public void GenColor()
    {
        if (colorableComponent is { IsAlive: true } c) c.RandomizeColor();
        (Level?.levelData ?? LevelData.THIS)?.SetItemTarget(this);
    }

    /// <summary>The piece on the cell to the left, borders honoured; null at an edge, across a border, next to an empty cell.</summary>
    public Item? GetLeftItem() => square?.GetNeighborLeft(true, false)?.Item as Item;

    /// <summary>The piece on the cell above, borders honoured.</summary>
    public Item? GetTopItem() => square?.GetNeighborTop(true, false)?.Item as Item;

    public IItemInterface? GetTopItemInterface() => GetComponent<IItemInterface>();

    public IItemInterface[] GetItemInterfaces() => Node.GetComponentsInChildren<IItemInterface>(includeInactive: true).ToArray();

    public void Hide(bool hide) => Node.SetActive(!hide);

    /// <summary>A member-wise copy of the component: references are shared, not copied.</summary>
    public Item DeepCopy() => (Item)MemberwiseClone();

    public void OnNextMove()
    {
        dontDestroyOnThisMove = false;
        LevelEvents.OnTurnEnd.Remove(OnNextMove);
    }

    public Sprite? GetSprite() =>
        GetComponent<SpriteRenderer>()?.Sprite ?? Node.GetComponentInChildren<SpriteRenderer>(includeInactive: true)?.Sprite;

    public SpriteRenderer? GetSpriteRenderer() => sprRenderer.Length > 0 ? sprRenderer[0] : null;

    public FieldBoard? GetField() => field;

    public void OnColorChanged(int color) => COLOR = color;

    /// <summary>The animation event that ends a destroy animation.</summary>
    public void SetAnimationDestroyingFinished() => animationFinished = true;

    // ---------------------------------------------------------------- overridable slots

    /// <summary>The dragged piece's reaction to a valid swap; the base does nothing.</summary>
    public virtual void Check(Item item1, Item? item2) { }

    // ---------------------------------------------------------------- board contract

    public bool HasBomb => GetComponent<ItemBomb>() is not null;
    public bool HasEgg => GetComponent<ItemEgg>() is not null;

    void IItem.DestroyItem(bool showScore, bool particles, IItem? explodedItem, bool explEffect, bool isCombo) =>
        DestroyItem(showScore, particles, explodedItem as Item, explEffect, isCombo);

    public virtual void ClickStriped() => MissingPart.Report("the line clear of a striped piece (ItemStriped.clickItem)");

    /// <summary>Only a countdown bomb records being taken by a booster or a blast.</summary>
    public virtual void SetDestroyByBooster() { }

    /// <summary>Only a puzzle piece has parts to lose; every other kind ignores the hit.</summary>
    public virtual void DestroyPuzzleQuadrant(Square cell) { }

    /// <summary>Only a puzzle support hands the hit on; every other kind answers its name for the log line.</summary>
    public virtual string CallSupportBaseDestroy() => Node.Name;

    // ---------------------------------------------------------------- detector contract

    IMatchCell? IMatchPiece.square => square as IMatchCell;
    IMatchPiece? IMatchPiece.GetLeftItem() => GetLeftItem();
    IMatchPiece? IMatchPiece.GetTopItem() => GetTopItem();

    bool IPooledPiece.CanBePooled => canBePooled;

    public override string ToString() => Node is null ? GetType().Name : Node.Name;
}
