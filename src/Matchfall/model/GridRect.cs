namespace Matchfall.Model;

/// <summary>A block of grid cells, bounds inclusive: width w spans w + 1 columns.</summary>
public readonly record struct GridRect(int xMin, int yMin, int width, int height)
{
    public int xMax => xMin + width;
    public int yMax => yMin + height;
}
