/*
 * Plays the piece and popup side of the play rules for a PlayScene. Most actions only add a line
 * to the scene's shared journal, so their order can be compared with what other parts of the scene
 * write there. A few change the FlowPiece itself, and the questions are answered from public
 * fields the test sets. Bonus trails run on the world's timers, so the scene must be stepped
 * before they land.
 */
using System.Numerics;
using Matchfall.Board;
using Matchfall.Flow;
using Matchfall.Model;
using Matchfall.Pieces;
using Matchfall.Platform.Scene;
using Matchfall.Tests.Board;

namespace Matchfall.Tests.Flow;

/// <summary>The play-rule hooks of the tests: journalled, with the piece-side effects done on <see cref="FlowPiece"/>.</summary>
public sealed class RecordingPlayHooks : PendingPlayRulesHooks
{
    private readonly PlayScene _scene;

    public RecordingPlayHooks(PlayScene scene) => _scene = scene;

    public List<string> Calls => _scene.Journal;
    public bool QuitPanel;
    public bool ChangeTypes = true;
    public float TrailFlightSeconds = 0.5f;
    public float TrailLifeSeconds = 1f;
    public readonly List<int> LimitAtLanding = new();

    /// <summary>
    /// Left empty, so a hook that reaches only this method leaves no trace in the journal.
    /// </summary>
    protected override void Pending(string what) { }

    /// <summary>
    /// A piece of another type simply answers false here, whereas the setter below casts and would
    /// throw.
    /// </summary>
    public override bool IsMarkedToDestroy(IItem piece) => piece is FlowPiece { destroyNext: true };
    public override void SetDestroyNext(IItem piece, bool value) => ((FlowPiece)piece).destroyNext = value;
    public override bool CanChangeType(IItem piece) => ChangeTypes;

    public override void WaitStopFallAndChangeType(IItem piece, Action changed)
    {
        var p = (FlowPiece)piece;
        // Logged before the kind changes, while nextType and the cell still describe the request.
        Calls.Add($"special {p.nextType} at {BoardFixture.At(p.square)}");
        p.kind = p.nextType;
        // Takes the next queued refill colour, or a fresh number once the queue is empty, which
        // keeps the new special from matching its neighbours by accident.
        p.color = _scene.NextRefillColour();
        // Runs inside the call with no wait for falling, so the caller's continuation finishes
        // before this method returns.
        changed();
    }

    public override void addScore(IItem piece, bool withCombo) => Calls.Add($"score {BoardFixture.At(piece.square)}");
    public override void UpdateInfoBooster(ItemsTypes kind) => Calls.Add($"booster {kind}");
    public override void nextTut() => Calls.Add("nextTut");
    public override void ForceDisable() => Calls.Add("ForceDisable");
    public override void updateInfoJelly(int count) => Calls.Add($"jelly {count}");
    public override bool QuitGamePanelShown => QuitPanel;
    public override void ShowPreFailed() => Calls.Add("PreFailed popup");
    public override void ShowMenuFailed() => Calls.Add("MenuFailed popup");
    public override void ShowTapToSkip(bool show) => Calls.Add(show ? "TapToSkip shown" : "TapToSkip hidden");
    public override void ShowReward(int coins) => Calls.Add($"reward {coins}");
    public override void ChangeType(IItem piece, ItemsTypes kind) => ((FlowPiece)piece).kind = kind;
    public override void DestroyColorRandomWhenFinish(IItem piece) => piece.DestroyItem(true, true, null, false, true);

    public InputBoost Boost;
    public readonly HashSet<BoardPopup> Shown = new();

    public override bool PopupShown(BoardPopup popup) => Shown.Contains(popup);
    public override InputBoost ArmedBoost => Boost;
    /// <summary>
    /// Boost is cleared as well as logged, so the next read of ArmedBoost gives None.
    /// </summary>
    public override void DisarmBoost() { Calls.Add("disarm"); Boost = InputBoost.None; }
    public override void HammerHit(Square? cell, bool mirrored, int? sortingOrder) =>
        Calls.Add($"hit {BoardFixture.At(cell)}{(mirrored ? " mirrored" : "")}{(sortingOrder is { } o ? " order " + o : "")}");
    public override void OpenColourChooser(IItem piece) => Calls.Add($"chooser {BoardFixture.At(piece.square)}");
    public override void ElectricEffectRepeat(IItem piece) => Calls.Add($"electric {BoardFixture.At(piece.square)}");
    public override void switch2Item(IItem first, IItem second) => Calls.Add($"hand {BoardFixture.At(first.square)} {BoardFixture.At(second.square)}");
    public override void StartDrag(IItem piece, Vector2 mousePos) => Calls.Add($"drag {BoardFixture.At(piece.square)}");
    public override void ArmToFire(IItem piece) => Calls.Add($"arm {BoardFixture.At(piece.square)}");
    public override void ReleaseDrag(IItem piece) => Calls.Add($"release {BoardFixture.At(piece.square)}");

    public override object? LaunchWinTrail(Vector3 from, IItem target, Action landed)
    {
        var world = _scene.World;
        var trail = world.CreateNode("winTrail");
        Calls.Add("trail");
        // Both timers start at launch. With the defaults the piece is reached after 0.5 seconds
        // and the trail node is destroyed at 1 second, half a second after landing.
        world.Timers.After(TrailFlightSeconds, () =>
        {
            landed();
            // Read after landed() has run, so the list holds the limit including any change the
            // landing made.
            LimitAtLanding.Add(_scene.Controller.levelData!.limit);
        });
        world.Timers.After(TrailLifeSeconds, () => trail.Destroy());
        return trail;
    }
}
