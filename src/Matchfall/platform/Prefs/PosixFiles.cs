using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Matchfall.Platform.Prefs;

/// <summary>
/// The two file-system calls .NET does not offer: the kind of file a path names without opening it (opening a
/// pipe waits for a writer for ever), and flushing a folder so a rename survives a power cut. Linux only;
/// elsewhere the kind is <see cref="FileKind.Unknown"/> for an existing file and flushing a folder is skipped.
/// </summary>
internal static class PosixFiles
{
    private const int AtFdCwd = -100;
    private const uint StatxType = 0x1;
    // struct statx has the same layout on every Linux architecture: 256 bytes, the 16-bit mode at byte 28.
    private const int StatxSize = 256;
    private const int StatxModeOffset = 28;
    private const int TypeMask = 0xF000, Fifo = 0x1000, CharDevice = 0x2000, Dir = 0x4000, BlockDevice = 0x6000, RegularFile = 0x8000, UnixSocket = 0xC000;
    private const int ENOENT = 2, ENOTDIR = 20;
    private const int OpenReadOnly = 0;

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int Statx(int dirFd, string path, int flags, uint mask, [Out] byte[] buffer);

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open(string path, int flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int Fsync(int fd);

    [DllImport("libc", EntryPoint = "close")]
    private static extern int Close(int fd);

    public static FileKind KindOf(string path)
    {
        if (!OperatingSystem.IsLinux())
        {
            if (Directory.Exists(path)) return FileKind.Directory;
            return File.Exists(path) ? FileKind.Unknown : FileKind.Missing;
        }
        var buffer = new byte[StatxSize];
        try
        {
            if (Statx(AtFdCwd, path, 0, StatxType, buffer) != 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                // A dangling link is missing too: there is nothing to read behind it.
                return errno is ENOENT or ENOTDIR ? FileKind.Missing : FileKind.Unknown;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return File.Exists(path) || Directory.Exists(path) ? FileKind.Unknown : FileKind.Missing;
        }
        return (BinaryPrimitives.ReadUInt16LittleEndian(buffer.AsSpan(StatxModeOffset)) & TypeMask) switch
        {
            RegularFile => FileKind.Regular,
            Dir => FileKind.Directory,
            Fifo => FileKind.Pipe,
            CharDevice or BlockDevice => FileKind.Device,
            UnixSocket => FileKind.Socket,
            _ => FileKind.Unknown,
        };
    }

    /// <summary>Flushes the folder's entries to disk: the problem in words, or null when done or not needed here.</summary>
    public static string? SyncFolder(string folder)
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            int fd = Open(folder, OpenReadOnly);
            if (fd < 0) return "open: " + Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError());
            try
            {
                return Fsync(fd) == 0 ? null : "fsync: " + Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError());
            }
            finally
            {
                Close(fd);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return e.Message;
        }
    }
}
