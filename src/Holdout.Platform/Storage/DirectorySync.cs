using System.Runtime.InteropServices;

namespace Holdout.Platform.Storage;

/// <summary>Flushes a folder's entries (a rename into it) to disk on Unix systems; elsewhere nothing to do.</summary>
internal static class DirectorySync
{
    private const int ReadOnly = 0;

    /// <summary>False when the folder could not be flushed (it cannot be opened, no C library).</summary>
    public static bool Flush(string dir)
    {
        if (OperatingSystem.IsWindows()) return true; // NTFS journals the rename itself
        try
        {
            // The path as the C library wants it: UTF-8 bytes ending in a zero.
            var bytes = new byte[System.Text.Encoding.UTF8.GetByteCount(dir) + 1];
            System.Text.Encoding.UTF8.GetBytes(dir, bytes);
            int fd = Open(bytes, ReadOnly);
            if (fd < 0) return false;
            try { return FSync(fd) == 0; }
            finally { _ = Close(fd); }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No C library to ask: the rename is still atomic, only its durability is the system's.
            return false;
        }
    }

    [DllImport("libc", EntryPoint = "open")]
    private static extern int Open(byte[] path, int flags);

    [DllImport("libc", EntryPoint = "fsync")]
    private static extern int FSync(int fd);

    [DllImport("libc", EntryPoint = "close")]
    private static extern int Close(int fd);
}
