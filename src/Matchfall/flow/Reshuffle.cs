using System.Numerics;
using Matchfall.Board;
using Matchfall.Flow.Seams;
using Matchfall.Model;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Routines;
using Matchfall.Platform.Scene;
using Matchfall.Platform.Tweens;

namespace Matchfall.Flow;

/// <summary>
/// A board without moves, as the level controller meets it: counted, announced, and reshuffled in place; the
/// fifth report in a row (no move found in between) loses the level. Also the flash of a line clear.
/// </summary>
public sealed class Reshuffle
{
    public const int NoMatchesBeforeGameOver = 4;
    public const float NoMatchesBannerSeconds = 1f;
    public const float RegenStartSeconds = 0.5f;
    public const float RegenGrowSeconds = 0.3f;
    public const float StripesEffectSeconds = 0.6f;
    public const string StripesEffectPath = "Prefabs/Effects/stripesEffect";
    public const string NoMoreMatchesText = "No more matches";

    // How long the banner stays before it switches itself off.
    private const float BannerSeconds = 1.5f;

    private readonly LevelManager _level;

    public Reshuffle(LevelManager level) => _level = level;

    private World World => _level.World;

    /// <summary>The banner announcing a reshuffle; the scene may set its own, else one is made when first needed.</summary>
    public Node? NoMoreMatches;

    /// <summary>The template copied for the flash of a line clear.</summary>
    public string stripesEffect = StripesEffectPath;

    /// <summary>How many recolouring passes the last reshuffle needed (0 when its board had no match at once).</summary>
    public int LastRegenPasses { get; private set; }

    /// <summary>The hint search found no move: count it, then reshuffle, or lose the level on the fifth report.</summary>
    public void NoMatches()
    {
        _level.countNoMatches++;
        World.Log.Info("count nomatch " + _level.countNoMatches);
        if (_level.countNoMatches > NoMatchesBeforeGameOver)
        {
            World.Log.Warning($"level {_level.currentLevel}: still no move after {NoMatchesBeforeGameOver} reshuffles in a row; the level is lost");
            _level.Setlose();
            return;
        }
        if (_level.fieldBoards.Count > 0 && _level.field.fieldData.noRegenLevel) return;
        _level.StartRoutine(NoMatchesRoutine());
    }

    private IEnumerator<object?> NoMatchesRoutine()
    {
        if (_level.GameStatus != GameState.Playing) yield break;
        _level.dragBlocked = true;
        World.Audio.Effects?.PlayOneShot(Clips.NoMatch);
        ShowNoMoreMatches();
        _level.gameStatus = GameState.RegenLevel;
        yield return Wait.Seconds(NoMatchesBannerSeconds);
        ReGenLevel();
    }

    /// <summary>Starts the reshuffle of the board in play and lets the goal panel and other listeners refresh.</summary>
    public void ReGenLevel()
    {
        _level.dragBlocked = true;
        _level.StartRoutine(RegenMatches());
        LevelEvents.OnLevelLoaded.Raise();
    }

    /// <summary>
    /// New colours for the plain pieces and pieces for the empty cells, all hidden; matched pieces get new
    /// colours again until no match is left, with as many passes as the first fill allows itself, after which
    /// play goes on with what is left. Nothing is destroyed and nothing scores. The pieces then grow back in.
    /// </summary>
    public IEnumerator<object?> RegenMatches(bool onlyFalling = false)
    {
        if (_level.GameStatus == GameState.RegenLevel) yield return Wait.Seconds(RegenStartSeconds);
        if (_level.fieldBoards.Count == 0) yield break;
        var board = _level.field;
        board.GenerateNewItemsWhenNoMatch();
        foreach (var piece in board.GetItems(false, null, nonDestroying: true)) piece.Hide(true);
        yield return Wait.PhysicsStep;
        yield return Wait.While(() => AnyFalling(board));

        LastRegenPasses = 0;
        while (true)
        {
            var groups = _level.CombineManager.GetCombinedItems(board, false);
            if (groups.Count == 0) break;
            if (LastRegenPasses >= FieldBoard.MaxRecolourPasses)
            {
                World.Log.Warning($"board {board.num}: matches remain after {LastRegenPasses} recolouring passes of the reshuffle; play goes on with them");
                break;
            }
            LastRegenPasses++;
            foreach (var group in groups)
                foreach (var piece in group)
                {
                    if (piece is not IItem item) continue;
                    item.GenColor();
                    World.Log.Info("random color");
                }
            // Only a fall is waited for: a plain recolouring pass needs no frame of its own.
            if (AnyFalling(board)) yield return Wait.While(() => AnyFalling(board));
        }

        Subsystems.Boosters?.SetPreBoostsOneTime();
        _level.dragBlocked = false;
        if (LevelManager.THIS is { } lm) lm.onlyFalling = false;
        if (_level.GameStatus == GameState.RegenLevel) _level.gameStatus = GameState.Playing;

        yield return Wait.EndOfFrame;
        foreach (var piece in board.GetItems(false, null, nonDestroying: true))
        {
            var node = piece.Node;
            var scale = node.LocalScale;
            piece.Hide(false);
            node.LocalScale = Vector3.Zero;
            node.ScaleTo(scale, RegenGrowSeconds);
        }
    }

    private static bool AnyFalling(FieldBoard board) => board.squaresArray.Any(s => s.Item is { falling: true });

    private void ShowNoMoreMatches()
    {
        NoMoreMatches ??= MakeNoMoreMatchesBanner();
        if (NoMoreMatches.GetComponent<SelfHidingBanner>() is { } banner)
        {
            // The made banner sits over the board wherever the camera has flown.
            if (_level.fieldBoards.Count > 0)
            {
                var centre = _level.field.GetPosition();
                NoMoreMatches.Position = new Vector3(centre.X, centre.Y, 0f);
            }
            banner.Restart();
        }
        NoMoreMatches.SetActive(true);
    }

    private Node MakeNoMoreMatchesBanner()
    {
        var node = World.CreateNode("NoMoreMatches", _level.Node.Parent);
        node.SetActive(false);
        var text = node.AddComponent<TextMesh>();
        text.Text = NoMoreMatchesText;
        text.FontSize = 0.9f;
        text.Color = Color.White;
        text.OutlineColor = Color.Black;
        text.OutlineWidth = 0.08f;
        text.SortingLayer = SortingLayers.UI;
        node.AddComponent<SelfHidingBanner>().Seconds = BannerSeconds;
        return node;
    }

    // ---------------------------------------------------------------- line-clear flash

    /// <summary>The flash of a line clear at <paramref name="obj"/>; turned a quarter for a column. The copies are kept for reuse.</summary>
    public void StripedShow(Node obj, bool horrizontal)
    {
        var gate = _level.Gates.HoldEffect();
        var effect = EffectSpares.Of(World).Take(stripesEffect, obj.Position, horrizontal ? 0f : 90f);
        if (effect?.GetComponent<SpareEffect>() is { } spare)
        {
            spare.EndAfter(StripesEffectSeconds, gate);
            return;
        }
        // No copy (the template is missing): the effect gate is still held for the flash's time.
        World.Tweens.Delay(StripesEffectSeconds, gate.Release);
    }
}
