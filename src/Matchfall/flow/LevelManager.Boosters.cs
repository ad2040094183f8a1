using System.Diagnostics.CodeAnalysis;
using Matchfall.Board;
using Matchfall.Boosters;
using Matchfall.Model;
using Matchfall.Platform.Scene;

namespace Matchfall.Flow;

// The armed in-play booster and the locking of the booster bar.
public sealed partial class LevelManager
{
    public const int ExtraMovesAdded = 6;
    public const int ExtraSecondsAdded = 30;

    /// <summary>The bar's booster buttons (scene data).</summary>
    public List<BoostIcon> InGameBoosts = new();

    /// <summary>The blank button of kind <see cref="BoostType.None"/> that stands for "nothing armed".</summary>
    public BoostIcon? emptyBoostIcon;

    /// <summary>The armed button, or null when none is.</summary>
    public BoostIcon? activatedBoost;

    /// <summary>
    /// The armed booster button; reads the blank button when none is armed, so callers always get a button and
    /// compare its <see cref="BoostIcon.type"/>. Writing null disarms and, while playing, spends one of the
    /// armed kind and unlocks the bar; writing a button arms it and locks the others. The extra moves and extra
    /// time are applied at once and disarm themselves.
    /// </summary>
    [AllowNull]
    public BoostIcon ActivatedBoost
    {
        get => activatedBoost ?? EmptyBoostIcon();
        set
        {
            var armed = value is { type: not BoostType.None } ? value : null;
            if (armed is null && activatedBoost is { } previous && GameStatus == GameState.Playing)
            {
                BoostStock.SpendBoost(World.Prefs, previous.type);
                UnLockBoosts();
            }
            activatedBoost = armed;
            if (armed is null) return;
            LockBoosts();
            if (armed.type is BoostType.ExtraMoves or BoostType.ExtraTime)
            {
                if (levelData is { } level) level.limit += level.limitType == LIMIT.MOVES ? ExtraMovesAdded : ExtraSecondsAdded;
                ActivatedBoost = null;
            }
        }
    }

    public BoostType ArmedBoost => ActivatedBoost.type;

    /// <summary>Locks every button of another kind than the armed one.</summary>
    public void LockBoosts() => LockBoosts(ActivatedBoost.type);

    /// <summary>Locks every button whose kind differs from <paramref name="type"/>.</summary>
    public void LockBoosts(BoostType type)
    {
        foreach (var b in InGameBoosts)
            if (b.Exists() && b.type != type) b.LockBoost();
    }

    public void UnLockBoosts()
    {
        foreach (var b in InGameBoosts)
            if (b.Exists()) b.UnLockBoost();
    }

    // The scene should hold the blank button; a level set up without one (a test, the preview) gets its own.
    private BoostIcon EmptyBoostIcon()
    {
        if (emptyBoostIcon is { } e && e.Exists()) return e;
        var node = World.CreateNode("emptyBoostIcon", Node);
        emptyBoostIcon = node.AddComponent<BoostIcon>();
        emptyBoostIcon.type = BoostType.None;
        return emptyBoostIcon;
    }
}
