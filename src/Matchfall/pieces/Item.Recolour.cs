namespace Matchfall.Pieces;

public partial class Item
{
    /// <summary>The reshuffles' recolouring; the animated form comes with the type change.</summary>
    public virtual void ChangeType(int color) => this.color = color;
}
