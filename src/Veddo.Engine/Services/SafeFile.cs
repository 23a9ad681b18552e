using System.Runtime.InteropServices;

namespace Veddo.Engine.Services;

/// <summary>
/// Reading and syncing the data folder's own files when the folder may hold anything: a named pipe would block
/// an open for ever and a device such as /dev/zero never ends, so only regular files are read, and never more
/// than a stated size. On Linux the file's type comes from statx, whose layout is the same on every architecture.
/// </summary>
internal static class SafeFile
{
    private const int AtCurrentFolder = -100;
    private const uint StatxType = 0x1;
    private const int StatxBufferBytes = 256;
    private const int StatxModeOffset = 28;
    private const int TypeMask = 0xF000;
    private const int OpenReadOnly = 0;

    /// <summary>
    /// The bytes of a regular file of at most <paramref name="maxBytes"/>; null with the reason otherwise.
    /// Links are followed, so a link to a pipe is refused as the pipe is.
    /// </summary>
    public static byte[]? ReadRegular(string path, int maxBytes, out string problem)
    {
        string? kind = NonRegularKind(path);
        if (kind is not null)
        {
            problem = $"it is {kind}, not a regular file";
            return null;
        }

        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
        using var bytes = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            if (bytes.Length + read > maxBytes)
            {
                problem = $"it is larger than {maxBytes} bytes";
                return null;
            }

            bytes.Write(chunk, 0, read);
        }

        problem = string.Empty;
        return bytes.ToArray();
    }

    /// <summary>Null for a regular file (or where the type cannot be told), else what it is, for the warning.</summary>
    public static string? NonRegularKind(string path)
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        var buffer = new byte[StatxBufferBytes];
        if (Statx(AtCurrentFolder, path, 0, StatxType, buffer) != 0)
        {
            return null;
        }

        int type = BitConverter.ToUInt16(buffer, StatxModeOffset) & TypeMask;
        return type switch
        {
            0x8000 => null,
            0x4000 => "a folder",
            0x1000 => "a named pipe",
            0x2000 => "a character device",
            0x6000 => "a block device",
            0xC000 => "a socket",
            _ => "an odd entry",
        };
    }

    /// <summary>
    /// Makes a rename in <paramref name="folder"/> durable, so a save that returned survives a power cut. Where the
    /// platform cannot sync a folder, the rename is left to the file system.
    /// </summary>
    public static void SyncFolder(string folder)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        int fd = Open(folder, OpenReadOnly);
        if (fd < 0)
        {
            throw new IOException($"Cannot open the folder {folder} to sync it (error {Marshal.GetLastPInvokeError()})");
        }

        try
        {
            if (Fsync(fd) != 0)
            {
                throw new IOException($"Cannot sync the folder {folder} (error {Marshal.GetLastPInvokeError()})");
            }
        }
        finally
        {
            _ = Close(fd);
        }
    }

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int Statx(int folderFd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buffer);

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int Fsync(int fd);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    private static extern int Close(int fd);
}
