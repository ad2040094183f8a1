namespace Matchfall.Meta;

/// <summary>The map's bonus button as the back key sees it: whether its drop-out panel is out, and putting it away.</summary>
public interface IBonusPanel
{
    bool IsOut { get; }

    void hideBonus();
}
