using System.Numerics;

namespace Matchfall.Platform;

public sealed class VerticalLayoutGroup : LinearLayoutGroup
{
    private protected override bool IsVertical => true;
}
