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
        World.Log.Info(CountLog(_level.countNoMatches));
        if (_level.countNoMatches > NoMatchesBeforeGameOver)
        {
            World.Log.Warning($"level {_level.currentLevel}: still no move after {NoMatchesBeforeGameOver} reshuffles in a row; the level is lost");
            _level.Setlose();
            return;
        }
        if (_level.fieldBoards.Count > 0 && _level.field.fieldData.noRegenLevel) return;
        _level.StartRoutine((_announce is { Busy: false } kept ? kept : _announce = new Announcement(this)).Begin());
    }

    // The count's log lines up to the one that loses the level, made once; a count past it (reported after the
    // loss) is made as it comes.
    private static readonly string[] s_countLogs =
        Enumerable.Range(0, NoMatchesBeforeGameOver + 2).Select(n => CountLogPrefix + n).ToArray();

    private const string CountLogPrefix = "count nomatch ";

    private static string CountLog(int count) =>
        count >= 0 && count < s_countLogs.Length ? s_countLogs[count] : CountLogPrefix + count;

    // A board may run out of moves again and again: the announcement's routine is kept, and another is made (and
    // kept instead) only while the kept one still runs or was stopped where this class cannot see it.
    private Announcement? _announce;

    /// <summary>The sound and the banner, then the reshuffle a second later: written out so one object serves every board without moves.</summary>
    private sealed class Announcement(Reshuffle reshuffle) : KeptRoutine
    {
        private const int Starting = 0, Announced = 1;

        public Announcement Begin()
        {
            BeginRun();
            return this;
        }

        protected override bool Step()
        {
            var level = reshuffle._level;
            if (State == Starting)
            {
                if (level.GameStatus != GameState.Playing) return End();
                level.dragBlocked = true;
                reshuffle.World.Audio.Effects?.PlayOneShot(Clips.NoMatch);
                reshuffle.ShowNoMoreMatches();
                level.gameStatus = GameState.RegenLevel;
                return Yield(Announced, Wait.Seconds(NoMatchesBannerSeconds));
            }
            reshuffle.ReGenLevel();
            return End();
        }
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
    public IEnumerator<object?> RegenMatches()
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

        // The recolouring passes kept the runs they found: the spares are topped up before play goes on.
        LevelLoading.MakeRunsAhead(_level);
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
        NoMoreMatches ??= TakeBannerAhead() ?? MakeNoMoreMatchesBanner();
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

    private Node MakeNoMoreMatchesBanner() => MakeNoMoreMatchesBanner(_level.Node.Parent);

    private Node MakeNoMoreMatchesBanner(Node? parent)
    {
        var node = World.CreateNode(BannerName, parent);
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

    private const string BannerName = "NoMoreMatches";

    // A banner made before play, parked with the spare effects: it joins the level's parent where a new one would be
    // made (its last child, or the scene's last root) and takes up the ids a new one would have taken.
    private Node? _bannerAhead;
    private int _bannerIdsEach;

    /// <summary>
    /// Makes the announcement's routine and the banner ahead of play, the banner switched off with ids from the
    /// stand-ins' block of their own, so no other object's id moves. No banner when the scene set its own or one
    /// is made already.
    /// </summary>
    public void MakeAheadOfPlay()
    {
        _announce ??= new Announcement(this);
        if (NoMoreMatches is not null || _bannerAhead is { } kept && kept.Exists() && kept.World == World) return;
        var spares = EffectSpares.Of(World);
        var holder = spares.Holder();
        using (spares.StandInIds())
        {
            int left = World.ReservedIdsLeft;
            _bannerAhead = MakeNoMoreMatchesBanner(holder);
            _bannerIdsEach = left - World.ReservedIdsLeft;
            spares.TakeUpStandInIds();
        }
    }

    private Node? TakeBannerAhead()
    {
        var ahead = _bannerAhead;
        _bannerAhead = null;
        var parent = _level.Node.Parent;
        var scene = parent?.Scene ?? World.Scenes.Active;
        if (ahead is null || !ahead.Exists() || ahead.World != World || ahead.Scene != scene || ahead.Name != BannerName) return null;
        World.ReserveInstanceIds(_bannerIdsEach);
        ahead.SetParent(parent, keepWorld: false);
        return ahead;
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
