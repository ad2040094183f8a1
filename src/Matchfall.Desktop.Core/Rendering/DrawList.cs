namespace Matchfall.Desktop.Core.Rendering;

/// <summary>
/// A layer's draw commands for one frame, with the window area they may touch. Kept and reused across frames, so a
/// steady frame allocates nothing.
/// </summary>
public sealed class DrawList
{
    private DrawCommand[] _items = new DrawCommand[256];

    public int Count { get; private set; }

    public ref readonly DrawCommand this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index));
            return ref _items[index];
        }
    }

    /// <summary>Window area the commands may touch (a bound, never smaller than what they draw); empty when none do.</summary>
    public float MinX { get; private set; } = float.PositiveInfinity;
    public float MinY { get; private set; } = float.PositiveInfinity;
    public float MaxX { get; private set; } = float.NegativeInfinity;
    public float MaxY { get; private set; } = float.NegativeInfinity;

    public bool HasArea => MaxX > MinX && MaxY > MinY;

    /// <summary>Adds a command that draws inside the box from (x0, y0) to (x1, y1).</summary>
    public void Add(in DrawCommand command, float x0, float y0, float x1, float y1)
    {
        Add(command);
        MinX = Math.Min(MinX, x0);
        MinY = Math.Min(MinY, y0);
        MaxX = Math.Max(MaxX, x1);
        MaxY = Math.Max(MaxY, y1);
    }

    /// <summary>Adds a command that draws nothing by itself (a clip or a transform).</summary>
    public void Add(in DrawCommand command)
    {
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[Count++] = command;
    }

    public void Clear()
    {
        // Texts are dropped so a long-gone label's string is not kept alive.
        for (int i = 0; i < Count; i++) _items[i].Text = null;
        Count = 0;
        MinX = MinY = float.PositiveInfinity;
        MaxX = MaxY = float.NegativeInfinity;
    }

    /// <summary>Whether both lists draw exactly the same commands in the same order.</summary>
    public bool SameAs(DrawList other)
    {
        if (Count != other.Count) return false;
        for (int i = 0; i < Count; i++)
            if (!DrawCommand.Same(_items[i], other._items[i])) return false;
        return true;
    }
}
