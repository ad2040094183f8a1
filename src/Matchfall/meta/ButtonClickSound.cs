using Matchfall.Platform.Animation;

namespace Matchfall.Meta;

/// <summary>Plays the click sound once whenever the state machine enters the state that carries it.</summary>
public sealed class ButtonClickSound : StateBehaviour
{
    public override void OnStateEnter(Animator animator, AnimatorState state)
    {
        var sound = SoundBase.Instance;
        sound?.PlayOneShot(sound.click);
    }
}
