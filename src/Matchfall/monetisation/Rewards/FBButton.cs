using Matchfall.Platform.Scene;

namespace Matchfall.Monetisation.Rewards;

/// <summary>The social-login button, which has no service behind it: it hides itself whenever it is shown.</summary>
public sealed class FBButton : Component
{
    protected override void OnEnable() => Node.SetActive(false);
}
