using Matchfall.Platform.Scene;

namespace Matchfall.Meta;

/// <summary>The rate panel closes itself on the back key.</summary>
public sealed class BackPressPopUpRateGame : Component
{
    protected internal override void OnUpdate()
    {
        if (BackKey.TryTake(World)) Node.SetActive(false);
    }
}
