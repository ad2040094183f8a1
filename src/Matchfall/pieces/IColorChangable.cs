namespace Matchfall.Pieces;

/// <summary>Something that follows a piece's colour: told of every change the colour component makes.</summary>
public interface IColorChangable
{
    void OnColorChanged(int color);
}
