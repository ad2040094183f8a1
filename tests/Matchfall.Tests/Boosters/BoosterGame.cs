using System.Numerics;
using Matchfall.Boosters;
using Matchfall.Flow;
using Matchfall.Model;
using Matchfall.Pieces;

namespace Matchfall.Tests.Boosters;

/// <summary>
/// The real game in play on a level, with a stock of every booster, its bar's buttons at hand and the step
/// script's waits for the boosters' effects.
/// </summary>
public sealed class BoosterGame
{
    /// <summary>A score level of 25 moves and four colours, with no tutorial.</summary>
    public const int PlainLevel = 21;
    public const int Stock = 3;

    public GameScene Game { get; }
    public LevelManager Level => Game.Level;

    private BoosterGame(GameScene game) => Game = game;

    public static BoosterGame Play(int level = PlainLevel, int stock = Stock, int coins = 20)
    {
        var game = GameScene.Open(level, setup: w =>
        {
            foreach (var type in Enum.GetValues<BoostType>()) w.Prefs.SetInt(type.ToString(), stock);
            w.Prefs.SetInt("Gems", coins);
            w.Prefs.SetInt("Lauched", 1);
        });
        game.Host.StepUntil(() => game.Playing && game.Still, GameScene.StartFrames, $"level {level} to reach play");
        return new BoosterGame(game);
    }

    public int StockOf(BoostType type) => Game.World.Prefs.GetInt(type.ToString());

    /// <summary>The bar's button of the kind; a kind the bar does not hold gets a button of its own in the level's list.</summary>
    public BoostIcon Button(BoostType type)
    {
        if (Level.InGameBoosts.OfType<BoostIcon>().FirstOrDefault(b => b.type == type) is { } icon) return icon;
        var node = Game.World.CreateNode(type.ToString());
        Game.World.CreateNode("Lock", node).SetActive(false);
        Game.World.CreateNode("Indicator", node);
        var made = node.AddComponent<BoostIcon>();
        made.type = type;
        Level.InGameBoosts.Add(made);
        return made;
    }

    public BoostIcon[] Bar => Level.InGameBoosts.OfType<BoostIcon>().ToArray();

    public BoosterEffects Effects => (BoosterEffects)Matchfall.Flow.Seams.Subsystems.Boosters!;

    /// <summary>Steps until the board and every booster effect are at rest.</summary>
    public void Settle(string what) =>
        Game.Host.StepUntil(() => Game.Still && !Level.isSwitching2Item && Level._countEffect == 0 && !Level.dragBlocked, 1200, what);

    /// <summary>A tap on the piece through the pointer, as a finger would.</summary>
    public void Tap(Vector3 world)
    {
        Game.World.Input.Press(Game.OnScreen(world));
        Game.Host.Step();
        Game.World.Input.Release();
        Game.Host.Step();
    }

    /// <summary>The plain pieces of the board in play, in cell order.</summary>
    public List<Item> PlainPieces() =>
        Level.field.squaresArray.Select(s => s?.Item).OfType<Item>().Where(i => i.currentType == ItemsTypes.NONE && !i.destroying).ToList();

    public int Count(ItemsTypes kind) => Level.field.squaresArray.Count(s => s?.Item is { } i && i.currentType == kind);
}
