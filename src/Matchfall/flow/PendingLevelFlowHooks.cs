/*
 * Answers the level flow's calls with harmless defaults, so a level can run while the systems
 * behind them are absent. Most methods pass a description to Pending, which hands it to
 * NotBuilt.Report; those that return a value then give a neutral one such as false or null. A few
 * answer without reporting. The methods are virtual, so a subclass can replace one hook and leave
 * the others as they are.
 */
using System.Numerics;
using Matchfall.Board;
using Matchfall.Model;
using Matchfall.Platform.Scene;

namespace Matchfall.Flow;

/// <summary>The hooks before their subsystems exist: each call is logged once as not built and does nothing.</summary>
public class PendingLevelFlowHooks : ILevelFlowHooks
{
    /// <summary>
    /// The reporting hooks here go through this method, so one override changes how all of them
    /// report.
    /// </summary>
    protected virtual void Pending(string what) => NotBuilt.Report(what);

    public virtual bool RestartLevelExists() => false;
    public virtual void EnableMap(bool enable) => Pending("level map (EnableMap)");
    public virtual void stopAnimAllTip() => Pending("hint search (stopAnimAllTip)");
    public virtual void SetDurationCheckPossiableCombie() => Pending("hint search (SetDurationCheckPossiableCombie)");
    public virtual void CheckPossiableCombine() => Pending("hint search (CheckPossiableCombine)");
    public virtual void updateAllInfoBoosterExMission() => Pending("goal panel (updateAllInfoBoosterExMission)");
    public virtual bool IsCollectedPieceTemplate(string templatePath) { Pending("piece templates (collectIngredients test)"); return false; }
    public virtual void coShowPreFailed() => Pending("pre-failed popup (coShowPreFailed)");
    public virtual void coShowMenuFailed() => Pending("game-over popup (coShowMenuFailed)");
    public virtual void PreWinAnimationsCor() => Pending("end-of-level bonus (PreWinAnimationsCor)");
    /// <summary>
    /// The null return means there is no popup node, so a caller must test for it before use.
    /// </summary>
    public virtual Node? MenuComplete() { Pending("win popup (MenuReference.MenuComplete)"); return null; }
    public virtual void SetText(Node? label, string text) => Pending("text labels (SetText)");
    public virtual void PlayComplete() => Pending("sound (complete[0])");
    public virtual void checkLevelHasReward() => Pending("level rewards (checkLevelHasReward)");
    public virtual void RestartIdleItemsDirection() => Pending("idle fall-direction hint (IdleItemsDirection)");
    /// <summary>
    /// Gives the board's own position and a fixed size of 10, so the caller still gets a usable
    /// pair after the report.
    /// </summary>
    public virtual (Vector2 Position, float Size) GetCameraParameters(FieldBoard board)
    {
        Pending("camera fitting (GetCameraParameters)");
        return (board.GetPosition(), 10f);
    }
    public virtual void AnimateField(Vector3 position, float size) => Pending("camera flight (AnimateField)");
    /// <summary>
    /// Does nothing and, unlike its neighbours, reports nothing.
    /// </summary>
    public virtual void UpdateScoreBar(int score) { }
    public virtual void FindMatches() => Pending("turn loop (FindMatches)");
    /// <summary>
    /// Reads the current world's local time, and falls back to the system clock when no world is
    /// current, so it can be read outside play.
    /// </summary>
    public virtual DateTime Now => World.HasCurrent ? World.Current.App.LocalNow() : DateTime.Now;
}
