/*
 * Selects the vertical axis for the layout inherited from LinearLayoutGroup.
 */
namespace Matchfall.Platform.UI;

public sealed class VerticalLayoutGroup : LinearLayoutGroup
{
    private protected override bool IsVertical => true;
}
