using System.Numerics;
using Matchfall.Matching;
using Matchfall.Model;
using Matchfall.Platform.Animation;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Routines;
using Matchfall.Platform.Scene;

namespace Matchfall.Board;

/// <summary>
/// What the board, the pieces and the match rules reach of the level being played: its state and record, the
/// turn gates, the pieces that act at a turn's end, and the few things they ask of the level flow (the turn
/// loop, a spent move, the score and the goal panel). The level controller answers it; a board learns it when it
/// joins the level (<see cref="FieldBoard.Level"/>), a piece and a cell through their board, and the hint finder
/// when the boards are built.
/// </summary>
public interface ILevelController
{
    // ---------------------------------------------------------------- state

    GameState GameStatus { get; }
    int currentLevel { get; }

    /// <summary>The running level record.</summary>
    LevelData? levelData { get; }

    /// <summary>The board in play, or null before the level's boards are built.</summary>
    FieldBoard? BoardInPlay { get; }

    /// <summary>The width of a cell as the level lays out borders and outlines.</summary>
    float squareWidth { get; }

    /// <summary>The cascade counter of the running turn (at least 1).</summary>
    int combo { get; }

    /// <summary>The turn loop's passes so far in this turn.</summary>
    int destLoopIterations { get; }

    /// <summary>A reshuffle is running: only pieces falling in may match.</summary>
    bool onlyFalling { get; }

    /// <summary>A turn loop is running; drags wait for it.</summary>
    bool findMatchesStarted { get; }

    /// <summary>The input lock, the effect gates and the fall pause.</summary>
    TurnGates Gates { get; }

    /// <summary>The level's match detector.</summary>
    CombineManager CombineManager { get; }

    /// <summary>Fall speed against the time since a fall began.</summary>
    Curve fallingCurve { get; }

    /// <summary>The house pictures of the solid blocks, by colour; empty until the first board is built.</summary>
    Sprite[] arrSpriteBlockHouse { get; set; }

    // ---------------------------------------------------------------- what the pieces and cells keep with the level

    List<IItem> listItemBomb { get; }
    List<IItem> listItemEgg { get; }

    /// <summary>The pieces a multicolour combination turned, fired in turn by <see cref="destroySpecialItem"/>.</summary>
    List<IItem> listItemTemp { get; }

    List<Square> listCannonBlock { get; }
    List<Component> listThrivingBlock { get; }

    /// <summary>Sand was destroyed in this turn, so none grows at its end.</summary>
    bool thrivingBlockDestroyed { get; set; }

    /// <summary>An ingredient is on the board; plain requests are not turned into ingredients meanwhile.</summary>
    bool isExitsIngredientOnBoard { get; set; }

    /// <summary>The level collects ingredients.</summary>
    bool collectIngredients { get; }

    /// <summary>Ingredients flying to their goal icon.</summary>
    int countIngredientEffectToTarget { get; }

    /// <summary>Successive reports of a board without moves.</summary>
    int countNoMatches { get; set; }

    /// <summary>The tutorial's forced swap has been made.</summary>
    bool LockTutorial { get; set; }

    IItem? lastDraggedItem { get; set; }
    IItem? lastSwitchedItem { get; set; }

    /// <summary>The armed booster's kind; <see cref="BoostType.None"/> when none is armed.</summary>
    BoostType ArmedBoost { get; }

    // ---------------------------------------------------------------- requests

    /// <summary>Starts the turn loop, or makes the running one scan again.</summary>
    void FindMatches();

    /// <summary>Restarts the hint search (a drag was reset), unless a tutorial holds it.</summary>
    void CheckPossiableCombine();

    /// <summary>Runs a routine of a piece on the level controller, where it outlives the piece's own object.</summary>
    RoutineHandle StartRoutine(IEnumerator<object?> routine);

    /// <summary>
    /// An accepted swap: a free move spends the armed booster; otherwise a move that <paramref name="spent"/> the
    /// limit counts it down and registers the turn-end hooks of the obstacles, and the move is numbered.
    /// </summary>
    void CountMove(bool spent, bool freeMove);

    /// <summary>Installs the refill hook for a board being filled.</summary>
    void GenArrayItemForTutorial();

    /// <summary>Makes a new piece for an empty entry cell.</summary>
    void GenItemForSquare(Square square);

    /// <summary>A board has removed its initial matches and settled.</summary>
    void BoardSettled(FieldBoard board);

    /// <summary>A board of <paramref name="cells"/> is being built: the turn's kept lists get room for it before play.</summary>
    void MakeRoomForBoard(int cells);

    /// <summary>The small "+N" rising from <paramref name="height"/> above <paramref name="at"/>, and N added to the level score.</summary>
    void ShowScore(int points, Vector3 at, float height);

    /// <summary>The large score popup of a destroyed piece.</summary>
    void ShowPopupScore(int value, Vector3 pos, int color);

    /// <summary>Raises the stars by the score.</summary>
    void CheckStars();

    /// <summary>A special piece was made: one fewer for its extra mission.</summary>
    void UpdateInfoBooster(ItemsTypes kind);

    void UpdateInfoBomb();
    void UpdateInfoEgg();
    void UpdateInfoSuppriseBox();
    void PlaySoundEffectBomb3s();
    void StopSoundEffecBomb3s(bool checkExitsBomb);

    /// <summary>A countdown bomb went off: the level is lost.</summary>
    void Setlose();

    /// <summary>The hint search found no move.</summary>
    void NoMatches();

    /// <summary>Fires the pieces in <see cref="listItemTemp"/> one by one; <paramref name="done"/> is released when the last has gone off.</summary>
    void destroySpecialItem(GateHandle done = default);

    /// <summary>The flash of a line clear at <paramref name="obj"/>.</summary>
    void StripedShow(Node obj, bool horrizontal);

    /// <summary>The tutorial's forced swap has started.</summary>
    void RunOnstartPlayEvent();

    /// <summary>A cannon fired: a plain piece becomes a bomb.</summary>
    void ChangeItemToBomb(Vector3 p0);

    /// <summary>A catapult fired: sand lands on a plain piece's cell.</summary>
    void ChangeItemToSand(Vector3 p0);
}
