/*
 * Lines children up left to right by making width the main axis.
 */
namespace Matchfall.Platform.UI;

public sealed class HorizontalLayoutGroup : LinearLayoutGroup
{
    private protected override bool IsVertical => false;
}
