using System.Numerics;
using Matchfall.Board;
using Matchfall.Flow;
using Matchfall.Flow.Seams;
using Matchfall.Matching;
using Matchfall.Model;
using Matchfall.Pieces;
using Matchfall.Platform.Routines;
using Matchfall.Platform.Scene;
using Matchfall.Platform.UI;

namespace Matchfall.Boosters;

// The booster tutorials: the overlay points at the taught button, a tap on it arms the booster and moves the hand
// onto the piece to use it on; the next turn's end ends the tutorial. A button or piece the step needs and the
// level does not hold ends the step cleanly instead of leaving the overlay up.
public sealed partial class TutorialManager
{
    /// <summary>The overlay's pointing hand (child 0 of <see cref="tut5678"/>).</summary>
    public Node? BoosterHand => tut5678 is { ChildCount: > 0 } t ? t.GetChild(0) : null;

    private BoosterTutorials.Lesson _lesson;
    private IBoostButton? _taughtButton;

    private void StartBoosterTutorial(LevelManager lm)
    {
        int level = lm.currentLevel;
        if (level == BoosterTutorials.HandLevel) lm.GameStatus = GameState.Playing; // the field: no entry action
        else lm.gameStatus = GameState.Playing;
        AI.Active?.stopAnimAllTip();
        lm.tutorialTime = false;
        lm.dragBlocked = level == BoosterTutorials.HatLevel;
        act = Check;
        _lesson = BoosterTutorials.Of(level)!.Value;
        var buttons = lm.InGameBoosts;
        _taughtButton = _lesson.ButtonIndex < buttons.Count ? buttons[_lesson.ButtonIndex] : null;
        if (_taughtButton is null || tut5678 is null)
        {
            // Nothing to point at: the level is played as normal, and the tutorial waits for a bar that holds its button.
            World.Log.Warning($"level {level}: the booster tutorial has no {_lesson.Type} button at index {_lesson.ButtonIndex}; playing on");
            _running = false;
            lm.dragBlocked = false;
            return;
        }
        StartRoutine(BoosterRoutine(lm, level));
    }

    private IEnumerator<object?> BoosterRoutine(LevelManager lm, int level)
    {
        if (level == BoosterTutorials.HammerLevel) World.Log.Info("tut 6");
        lm.LockBoosts(_lesson.Type);
        GiveOneToTry();
        tut5678!.SetActive(true);
        _everShown = true;
        skipButton?.SetActive(true);
        if (tut5678.ChildCount > 1) tut5678.GetChild(1).SetActive(true);
        if (tut5678.GetComponent<Tut5678>()?.hint is { } hint) hint.Text = BoosterTutorials.HintText(_lesson.Type);
        var hand = BoosterHand;
        hand?.SetActive(true);
        var at = ButtonPosition(_taughtButton!);
        if (hand is not null) hand.Position = at;
        yield return Wait.EndOfFrame;
        // The bar has been laid out by now: the hand and the overlay's button go onto the taught button.
        at = ButtonPosition(_taughtButton!);
        if (hand is not null) hand.Position = at;
        if (tut5678.Find(ButtonChild) is { } buttonNode)
        {
            if (buttonNode.GetComponent<RectTransform>() is { } ring && (_taughtButton as Component)?.GetComponent<RectTransform>() is { } under)
                ring.SizeDelta = under.Size;
            if (buttonNode.GetComponent<Button>() is { } button)
            {
                button.OnClick.RemoveAll();
                button.OnClick.Add(level switch
                {
                    BoosterTutorials.HammerLevel => clickHammerTut6,
                    BoosterTutorials.HandLevel => clickStickTut10,
                    BoosterTutorials.WandLevel => clickStickTut15,
                    _ => clickMagicHatTut19,
                });
            }
            buttonNode.Position = at;
        }
        if (level == BoosterTutorials.HandLevel) World.Log.Info("Start tutorial 10");
        if (level == BoosterTutorials.WandLevel) World.Log.Info("Start tutorial 15");
    }

    // Where the booster's button shows, in the world: a button of the UI is found through its place on the screen.
    private Vector3 ButtonPosition(IBoostButton button)
    {
        if (button is not Component c || !c.Exists()) return Vector3.Zero;
        if (c.Node.GetComponent<RectTransform>() is { } rt && World.MainCamera is { } camera)
        {
            var p = camera.ScreenToWorld(rt.ScreenRect.Center);
            return new Vector3(p, 0);
        }
        return c.Node.Position;
    }

    // The taught booster pressed in its tutorial form: armed without the press's guards (the hat fires at once).
    private void PressTaughtBooster()
    {
        if (tut5678 is { ChildCount: > 1 } t) t.GetChild(1).SetActive(false);
        if (_taughtButton is BoostIcon icon) icon.TutorialActivateBoost();
        else if (Level is { } lm && _taughtButton is { } button) lm.ActivatedBoost = button;
    }

    // The tutorial's press takes no notice of the stock, and its use spends one: a player without one is given one
    // to try, so the lesson never leaves the stock below zero (a bought booster would fill that hole unseen).
    private void GiveOneToTry()
    {
        if (BoostStock.Get(World.Prefs, _lesson.Type) >= 1) return;
        BoostStock.BuyBoost(World.Prefs, _lesson.Type, 1 - BoostStock.Get(World.Prefs, _lesson.Type));
        (_taughtButton as BoostIcon)?.updateTextCountBoost();
    }

    private void RemoveButtonListeners()
    {
        if (tut5678?.Find(ButtonChild)?.GetComponent<Button>() is { } button) button.OnClick.RemoveAll();
    }

    // The booster hand's point is its fingertip, so it goes on the piece's centre.
    private void PointAt(Item piece)
    {
        if (BoosterHand is { } hand) hand.Position = piece.Node.Position;
    }

    // A piece the step names is missing: the overlay goes and the armed booster is the player's to use anywhere.
    private void EndStepWithoutPiece(string what)
    {
        World.Log.Warning($"level {CurrentLevel}: the booster tutorial finds no {what}; the tutorial ends");
        RemoveButtonListeners();
        Level?.UnLockBoosts();
        ForceDisable();
    }

    /// <summary>Level 6: the hammer is armed and the hand points at the 21st plain piece.</summary>
    public void clickHammerTut6()
    {
        PressTaughtBooster();
        if (Level is not { } lm) return;
        var plain = PiecesOf(lm, ItemsTypes.NONE);
        World.Log.Info("num items " + plain.Count);
        if (plain.Count <= BoosterTutorials.HammerTargetIndex)
        {
            EndStepWithoutPiece($"plain piece number {BoosterTutorials.HammerTargetIndex + 1}");
            return;
        }
        itemSelected = plain[BoosterTutorials.HammerTargetIndex];
        PointAt(itemSelected);
        RemoveButtonListeners();
    }

    /// <summary>Level 10: the hand is armed and points at the first piece of its swap.</summary>
    public void clickStickTut10()
    {
        PressTaughtBooster();
        AI.Active?.stopAnimAllTip();
        SelectOn(BoosterTutorials.HandFirstCell);
    }

    /// <summary>Level 15: the wand is armed and points at the piece to colour.</summary>
    public void clickStickTut15()
    {
        PressTaughtBooster();
        SelectOn(BoosterTutorials.WandCell);
    }

    /// <summary>Level 19: the hat fires; the buttons are free again and the skip goes.</summary>
    public void clickMagicHatTut19()
    {
        PressTaughtBooster();
        BoosterHand?.SetActive(false);
        RemoveButtonListeners();
        Level?.UnLockBoosts();
        skipButton?.SetActive(false);
    }

    private void SelectOn((int Col, int Row) cell)
    {
        if (Level?.BoardInPlay?.GetSquare(cell.Col, cell.Row, safe: true)?.Item is not Item piece)
        {
            EndStepWithoutPiece($"piece on ({cell.Col},{cell.Row})");
            return;
        }
        itemSelected = piece;
        PointAt(piece);
        RemoveButtonListeners();
    }

    /// <summary>Level 10: the first piece was tapped with the hand armed; the hand moves to the second.</summary>
    public void findSecondItemTut10() => SelectOn(BoosterTutorials.HandSecondCell);

    /// <summary>Hides the overlay's pointing hand.</summary>
    public void disableHandTut() => BoosterHand?.SetActive(false);

    /// <summary>After the end of the frame, points the hand at colour button <paramref name="index"/> of the colour chooser.</summary>
    public void clickSelectedItemTut6(int index) => StartRoutine(PointAtColourButton(index));

    private IEnumerator<object?> PointAtColourButton(int index)
    {
        yield return Wait.EndOfFrame;
        var chooser = Subsystems.Popups?.SelectItem;
        if (chooser is not { ChildCount: > 0 } || chooser.GetChild(0) is not { } row || index < 0 || index >= row.ChildCount) yield break;
        var button = row.GetChild(index);
        World.Log.Info("indexxxxxxxxxxxx " + index);
        World.Log.Info("name button " + button);
        if (BoosterHand is { } hand)
        {
            World.Log.Info("px button " + button.Position);
            World.Log.Info("px hand " + hand.Position);
            hand.Position = button.Position;
        }
    }
}
