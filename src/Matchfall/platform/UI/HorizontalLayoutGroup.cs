using System.Numerics;

namespace Matchfall.Platform;

public sealed class HorizontalLayoutGroup : LinearLayoutGroup
{
    private protected override bool IsVertical => false;
}
