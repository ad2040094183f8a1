using System.Buffers;
using System.Runtime.InteropServices;

namespace Matchfall.Desktop.Art;

/// <summary>
/// A pixel buffer outside the managed heap, for art on its way to the GPU: freed the moment it is uploaded, so the
/// driver's copy and ours are never both held while waiting for a collection (tens of MB at start-up).
/// </summary>
public sealed unsafe class NativePixels : MemoryManager<byte>
{
    private byte* _data;

    public NativePixels(int length)
    {
        Length = length;
        _data = (byte*)NativeMemory.AllocZeroed((nuint)length);
    }

    public int Length { get; }

    /// <summary>The start of the pixels, for the upload; null once freed.</summary>
    public byte* Data => _data;

    public override Span<byte> GetSpan() =>
        _data is null ? throw new ObjectDisposedException(nameof(NativePixels)) : new Span<byte>(_data, Length);

    public override MemoryHandle Pin(int elementIndex = 0) => new(_data + elementIndex);

    public override void Unpin() { }

    protected override void Dispose(bool disposing)
    {
        if (_data is null) return;
        NativeMemory.Free(_data);
        _data = null;
    }

    /// <summary>Frees the pixels; safe to call twice.</summary>
    public void Free() => ((IDisposable)this).Dispose();
}
