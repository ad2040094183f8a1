/*
 * Records state enters and exits in call order, so a test can compare an animator's transitions as
 * plain strings.
 */
using Matchfall.Platform.Animation;

namespace Matchfall.Tests.Platform;

public sealed class StateJournal : StateBehaviour
{
    public List<string> Journal { get; } = new();
    public override void OnStateEnter(Animator animator, AnimatorState state) => Journal.Add($"enter:{state.Name}");
    public override void OnStateExit(Animator animator, AnimatorState state) => Journal.Add($"exit:{state.Name}");
}
