using System.Numerics;
using Matchfall.Boosters;
using Matchfall.Flow;
using Matchfall.Model;
using Matchfall.Pieces;
using Matchfall.Platform.Scene;
using Matchfall.Platform.UI;

namespace Matchfall.Meta;

/// <summary>
/// The bot's use of the booster bar, when asked for: now and then, instead of a swap, it presses a button of the bar
/// and plays the booster out as a person would (a hammer on a piece, the wand on a piece and a colour, the hand on
/// two pieces of different colours). Every kind of the bar comes once before any comes again, in an order drawn
/// from the bot's own generator. A booster the bot has none of it gives itself, so the shop never opens.
/// </summary>
public sealed class BotBoosters
{
    public const int OneUseIn = 4;

    // A step waits this long after the one before: beyond the double-tap interval, so taps stay single.
    private const float StepSeconds = 0.6f;

    private readonly Random _random;
    private readonly List<BoostType> _deck = new();
    private readonly Queue<Func<LevelManager, bool>> _steps = new();
    private double _nextStep;

    public BotBoosters(int seed) => _random = new Random(seed);

    /// <summary>Booster uses started so far, by kind.</summary>
    public Dictionary<BoostType, int> Used { get; } = new();

    public bool Running => _steps.Count > 0;

    /// <summary>Decides whether the next move is a booster; true when one was started.</summary>
    public bool TryStart(LevelManager lm)
    {
        if (_random.Next(OneUseIn) != 0) return false;
        var bar = lm.InGameBoosts.OfType<BoostIcon>().Where(b => b.Exists() && b.Node.ActiveInHierarchy && !b.IsLocked()).ToList();
        if (bar.Count == 0) return false;
        // Extra moves or time bought without end would keep a level from ever ending: once each per play.
        bar.RemoveAll(b => b.type is BoostType.ExtraMoves or BoostType.ExtraTime && Used.ContainsKey(b.type));
        if (bar.Count == 0) return false;
        if (_deck.Count == 0) _deck.AddRange(bar.Select(b => b.type).OrderBy(_ => _random.Next()));
        var type = _deck[0];
        _deck.RemoveAt(0);
        if (bar.FirstOrDefault(b => b.type == type) is not { } button) return false;
        if (button.BoostCount() < 1)
        {
            lm.World.Log.Info("bot: gives itself one " + type);
            BoostStock.BuyBoost(lm.World.Prefs, type, 1);
        }
        Used[type] = Used.GetValueOrDefault(type) + 1;
        _steps.Clear();
        _steps.Enqueue(_ => { button.ActivateBoost(); return true; });
        switch (type)
        {
            case BoostType.Bomb:
                _steps.Enqueue(l => TapPiece(l, p => LevelManager.HammerCanHit(p)));
                break;
            case BoostType.StickWand:
                _steps.Enqueue(l => TapPiece(l, p => p.currentType == ItemsTypes.NONE && p.square is not ({ haveWire: true } or { havePlastic: true })));
                _steps.Enqueue(ChooseColour);
                break;
            case BoostType.Thanos:
                _steps.Enqueue(l => TapPiece(l, p => p.currentType == ItemsTypes.NONE && p.square is not ({ haveWire: true } or { havePlastic: true })));
                _steps.Enqueue(l => TapPiece(l, p => p.currentType == ItemsTypes.NONE && l.lastTouchedItem is { } first && p.color != first.color
                    && p.square is not ({ haveWire: true } or { havePlastic: true })));
                break;
        }
        _nextStep = lm.World.Clock.Time;
        return true;
    }

    /// <summary>Runs the next step when its time has come; a step that cannot be done ends the use, disarming what it armed.</summary>
    public void Step(LevelManager lm)
    {
        var world = lm.World;
        if (world.Input.PointerHeld) world.Input.Release();
        if (world.Clock.Time < _nextStep || _steps.Count == 0) return;
        var step = _steps.Dequeue();
        if (!step(lm)) Abandon(lm);
        _nextStep = world.Clock.Time + StepSeconds;
    }

    private void Abandon(LevelManager lm)
    {
        _steps.Clear();
        if (lm.isThanosMode) lm.stopThanosMode();
        if (MenuReference.THIS?.SelectItem is { ActiveInHierarchy: true } chooser) chooser.SetActive(false);
        if (lm.activatedBoost is BoostIcon armed) armed.UnCheckBoost();
    }

    private bool TapPiece(LevelManager lm, Func<Item, bool> fits)
    {
        var pieces = lm.field.squaresArray.Select(s => s?.Item).OfType<Item>().Where(p => !p.destroying && !p.falling && fits(p)).ToList();
        if (pieces.Count == 0) return false;
        var piece = pieces[_random.Next(pieces.Count)];
        var cam = lm.World.MainCamera;
        var p = cam is not null && cam.Exists() ? cam.WorldToScreen(piece.Node.Position) : piece.Node.Position;
        lm.World.Input.Press(new Vector2(p.X, p.Y));
        return true;
    }

    private bool ChooseColour(LevelManager lm)
    {
        if (MenuReference.THIS?.SelectItem is not { ActiveInHierarchy: true } chooser) return false;
        var shown = BoosterEffects.ColourButtons(chooser).Where(c => c.Node.ActiveSelf && c.Button.OnClick.Count > 0).ToList();
        if (shown.Count == 0) return false;
        shown[_random.Next(shown.Count)].Button.OnClick.Invoke();
        return true;
    }
}
