using Microsoft.Win32.SafeHandles;

namespace Matchfall.Desktop.Core.Launch;

/// <summary>
/// The kernel's status text of this process (/proc/self/status, Linux), read again from the start through one handle
/// kept open into a buffer kept for it, so a reading allocates nothing: the memory figures taken each frame or each
/// sample must not make garbage of their own. One reader a thread.
/// </summary>
public sealed class ProcessStatus : IDisposable
{
    private readonly byte[] _buffer = new byte[8192];
    private SafeFileHandle? _file;

    /// <summary>The text as the kernel writes it now; throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> where it cannot be read.</summary>
    public ReadOnlySpan<byte> Read()
    {
        _file ??= File.OpenHandle("/proc/self/status");
        return _buffer.AsSpan(0, RandomAccess.Read(_file, _buffer, 0));
    }

    /// <summary>The figure of a "Name:   1234 kB" line of <paramref name="status"/> (<paramref name="field"/> with its colon), or 0 when there is none.</summary>
    public static long Kb(ReadOnlySpan<byte> status, ReadOnlySpan<byte> field)
    {
        int at = status.IndexOf(field);
        if (at < 0) return 0;
        long kb = 0;
        foreach (byte b in status[(at + field.Length)..])
        {
            if (b is >= (byte)'0' and <= (byte)'9') kb = kb * 10 + (b - '0');
            else if (b == (byte)'\n' || kb > 0 && b == (byte)' ') break;
        }
        return kb;
    }

    public void Dispose() => _file?.Dispose();
}
