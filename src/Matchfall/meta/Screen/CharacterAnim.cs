using Matchfall.Model;
using Matchfall.Platform.Animation;
using Matchfall.Platform.Scene;

namespace Matchfall.Meta.Screen;

/// <summary>A character that greets the level ("Game") and cheers at each combo ("Cool").</summary>
public sealed class CharacterAnim : Component
{
    public const string GameTrigger = "Game";
    public const string CoolTrigger = "Cool";

    protected override void OnEnable()
    {
        GetComponent<Animator>()?.SetTrigger(GameTrigger);
        LevelEvents.OnCombo.Add(Cheer, this);
    }

    protected override void OnDisable() => LevelEvents.OnCombo.RemoveOwnedBy(this);

    private void Cheer() => GetComponent<Animator>()?.SetTrigger(CoolTrigger);
}
