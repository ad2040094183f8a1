using System.Numerics;
using Matchfall.Model;

namespace Matchfall.Board;

/// <summary>A piece as the board sees it.</summary>
public interface IItem : IPiece
{
    Square? square { get; set; }
    ItemsTypes nextType { get; }

    /// <summary>The colour index; writing it sets the colour component (nothing when the piece has none).</summary>
    int color { get; set; }

    bool falling { get; }
    bool needFall { get; set; }
    bool destroying { get; }
    bool Combinable { get; }
    bool Explodable { get; }

    /// <summary>The piece's place in its fall sequence, written by the bottom-up listing.</summary>
    int orderInSequence { get; set; }

    /// <summary>The piece carries a countdown-bomb behaviour.</summary>
    bool HasBomb { get; }

    /// <summary>The piece carries an egg behaviour.</summary>
    bool HasEgg { get; }

    /// <summary>Moves the piece's cell link to <paramref name="target"/> and starts its fall.</summary>
    void ReplaceCurrentSquareToFalling(Square target);

    void DestroyItem(bool showScore, bool particles, IItem? explodedItem, bool explEffect, bool isCombo);
    void destroySpecialWithEffect();

    /// <summary>Fires a striped piece (its striped behaviour's click).</summary>
    void ClickStriped();

    /// <summary>Marks a countdown bomb as taken by a booster or blast.</summary>
    void SetDestroyByBooster();

    /// <summary>The puzzle piece's per-cell quadrant removal.</summary>
    void DestroyPuzzleQuadrant(Square cell);

    /// <summary>The puzzle support's removal without a colour; returns its text form for the log line.</summary>
    string CallSupportBaseDestroy();

    // ---- what piece generation and the first fill set and call

    /// <summary>The board the piece is on.</summary>
    FieldBoard? field { get; set; }

    /// <summary>A bomb's countdown; plain pieces carry it unused.</summary>
    int value { get; set; }

    /// <summary>Placed by the level; the initial-match removal never recolours it.</summary>
    bool tutorialItem { get; set; }

    /// <summary>The cell record's preset piece this piece was made from.</summary>
    ItemForEditor? itemForEditor { get; set; }

    /// <summary>Protected from the current combination (fresh pieces).</summary>
    bool dontDestroyForThisCombine { get; set; }

    ItemsTypes debugType { get; set; }

    /// <summary>The piece is entering the board at an entry cell; true draws it under the entry masks.</summary>
    bool JustCreatedItem { get; set; }

    /// <summary>A random colour below the level's limit, and a goal marker when a sub-goal wants it.</summary>
    void GenColor();

    /// <summary>Deactivates (true) or activates (false) the piece's object.</summary>
    void Hide(bool hide);

    /// <summary>The fall path from where the piece is to <paramref name="target"/>.</summary>
    List<Waypoint> GenerateWaypoints(Square target);

    /// <summary>Starts the fall along <paramref name="waypoints"/> when the piece needs to fall and is not falling.</summary>
    void StartFallingTo(List<Waypoint> waypoints);

    /// <summary>Looks at the cell below and starts falling into it when it is free.</summary>
    void CheckSquareBelow();

    /// <summary>The animated recolouring of the reshuffles.</summary>
    void ChangeType(int color);

    // ---- what the turn loop, the win check and the end-of-level bonus ask of a piece

    /// <summary>Marked to go in the turn loop's next pass.</summary>
    bool destroyNext { get; set; }

    /// <summary>The piece turns into a new piece of its <see cref="nextType"/> on its cell; <paramref name="callback"/> runs once it has.</summary>
    void ChangeType(Action? callback);

    /// <summary>As <see cref="ChangeType(Action?)"/>, stopping its fall first (a match's special piece).</summary>
    void WaitStopFallAndChangeType(Action? callback);

    /// <summary>The piece's small score popup and score, with the combo when <paramref name="isCombo"/> and the piece is plain.</summary>
    void addScore(bool isCombo);

    /// <summary>The gentle removal: the destroy animation, the score when asked, then the pool.</summary>
    void SmoothDestroy(bool hasScore);

    /// <summary>Empties the piece's cells and hands it back to the pool.</summary>
    void DestroyBehaviour();

    // ---- what board input does to a piece

    /// <summary>A tutorial step lets the player use this piece.</summary>
    bool tutorialUsableItem { get; }

    /// <summary>A drag starts: the piece follows the finger from <paramref name="mousePos"/>.</summary>
    void StartDrag(Vector2 mousePos);

    /// <summary>A double tap: a striped piece or a package fires on its next frame.</summary>
    void ArmToFire();

    /// <summary>Finger-up: the piece stops following the finger.</summary>
    void ReleaseDrag();

    /// <summary>The looping electric effect of the hand's first piece.</summary>
    void ElectricEffectRepeat();

    /// <summary>The idle nudge along the cell's fall direction; <paramref name="callback"/> runs once it is under way.</summary>
    IEnumerator<object?> DirectionAnimation(Action? callback);
}
