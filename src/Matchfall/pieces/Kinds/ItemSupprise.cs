using Matchfall.Model;
using Matchfall.Platform.Animation;
using Matchfall.Platform.Routines;

namespace Matchfall.Pieces.Kinds;

/// <summary>
/// The surprise box, which a destroy request opens into a random special piece for 30 points. It never
/// starts a drag itself and falls without waiting for the effect gates.
/// </summary>
public sealed class ItemSupprise : ItemKind
{
    public const int OpenScore = 30;
    public const float OpenDelaySeconds = 0.2f;
    public const float OpenSeconds = 2.1f;
    public const float ScoreHeight = 0.35f;
    public const string OpenAnimation = "open";
    public const int OpenTrack = 1;

    /// <summary>The box's skeleton when its template brings none: an "open" as long as the opening's wait.</summary>
    public const string SkeletonName = "surprise_box";

    /// <summary>What a box opens into, each with the same chance.</summary>
    public static readonly IReadOnlyList<ItemsTypes> Openings = new[]
    {
        ItemsTypes.PACKAGE, ItemsTypes.HORIZONTAL_STRIPED, ItemsTypes.VERTICAL_STRIPED, ItemsTypes.MULTICOLOR,
    };

    public SkeletonPlayer? skeletonAnim { get; set; }

    protected override void OnCreate()
    {
        base.OnCreate();
        if (skeletonAnim is { Data: null } player)
        {
            if (SkeletonData.Find(SkeletonName) is not { } data)
            {
                data = new SkeletonData(SkeletonName, new[] { ("idle", 1f), (OpenAnimation, OpenSeconds) });
                SkeletonData.Register(data);
            }
            player.Data = data;
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        actUpdate = BoxUpdate;
    }

    private void BoxUpdate()
    {
        if (Level is not { } lm) return;
        if (falling || square is null || lm.GameStatus == GameState.RegenLevel) return;
        CheckSquareBelow();
    }

    public override void Check(Item item1, Item? item2) { }
    public override bool IsStaticOnStart() => StaticOnStart;
    public override void Destroy(Item item1, Item? item2) => DestroyBehaviour();

    public override void OnStopFall() => World.Log.Info("stop falling!");

    /// <summary>
    /// Opens the box whatever the request asked; under plastic or wire nothing happens, since the hit on the
    /// cell takes the overlay instead. The box is not marked as being destroyed: a second hit while it opens
    /// starts a second opening, which scores again and draws the kind anew.
    /// </summary>
    public override void DestroyItem(bool showScore = false, bool particles = true, Item? explodedItem = null, bool explEffect = false, bool isCombo = false)
    {
        if (square is { } cell && (cell.havePlastic || cell.haveWire)) return;
        World.Log.Info("destroy supprise box");
        StartRoutine(Opening());
    }

    public IEnumerator<object?> Opening()
    {
        yield return Wait.Seconds(OpenDelaySeconds);
        nextType = Openings[World.Random.Range(0, Openings.Count)];
        Level?.ShowScore(OpenScore, Node.Position, ScoreHeight);
        if (skeletonAnim is { Data: { } data } player && data.HasAnimation(OpenAnimation))
            player.SetAnimation(OpenTrack, OpenAnimation, loop: false);
        yield return Wait.Seconds(OpenSeconds);
        var cell = square;
        // The change hands the box back to the pool, which ends this routine at its next wait.
        ChangeType((Action?)null);
        cell?.unlockMoveItem();
        Level?.UpdateInfoSuppriseBox();
    }
}
