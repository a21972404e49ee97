using System.Runtime.InteropServices;
using System.Text;

namespace Engine;

/// <summary>
/// Reads files that a user or a reply can name. Only a regular file is read (links are followed
/// and their target is checked): a named pipe would block the reader for good and a device such
/// as /dev/zero never ends. Every read is capped. A file that fails comes back as null with the
/// reason, for the caller's one log line.
/// </summary>
public static class LocalFile
{
    /// <summary>Why the path cannot be read as a file of at most <paramref name="maxBytes"/>; null when it can.</summary>
    public static string Problem(string path, long maxBytes)
    {
        if (string.IsNullOrEmpty(path)) return "no file named";
        var (kind, size, error) = Stat(path);
        if (error != null) return error;
        if (kind != FileKind.Regular) return KindText(kind);
        return size > maxBytes ? TooLarge(size, maxBytes) : null;
    }

    /// <summary>Opens the file for reading after <see cref="Problem"/>; null with the reason when it cannot be.</summary>
    public static FileStream OpenRead(string path, long maxBytes, out string problem)
    {
        problem = Problem(path, maxBytes);
        if (problem != null) return null;
        try { return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>All bytes of the file, read through the cap (it may grow meanwhile); null with the reason when it cannot be read.</summary>
    public static byte[] ReadAllBytes(string path, long maxBytes, out string problem)
    {
        using var stream = OpenRead(path, maxBytes, out problem);
        if (stream == null) return null;
        try
        {
            using var buffer = new MemoryStream();
            var chunk = new byte[81920];
            int n;
            while ((n = stream.Read(chunk, 0, chunk.Length)) > 0)
            {
                if (buffer.Length + n > maxBytes)
                {
                    problem = "more than " + maxBytes + " bytes";
                    return null;
                }
                buffer.Write(chunk, 0, n);
            }
            return buffer.ToArray();
        }
        catch (IOException e)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>The file's text: UTF-8 unless a byte-order mark names another encoding, the mark removed.</summary>
    public static string ReadAllText(string path, long maxBytes, out string problem)
    {
        var bytes = ReadAllBytes(path, maxBytes, out problem);
        if (bytes == null) return null;
        using var reader = new StreamReader(new MemoryStream(bytes), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    enum FileKind { Regular, Folder, Pipe, Device, Socket, Other }

    static string KindText(FileKind kind) => kind switch
    {
        FileKind.Folder => "a folder, not a file",
        FileKind.Pipe => "a named pipe, not a file",
        FileKind.Device => "a device, not a file",
        FileKind.Socket => "a socket, not a file",
        _ => "not a regular file",
    };

    static string TooLarge(long size, long maxBytes) => $"{size} bytes, more than {maxBytes} allowed";

    static bool noStatx;

    /// <summary>What the path names after its links, its size, or why it cannot be looked at.</summary>
    static (FileKind kind, long size, string error) Stat(string path)
    {
        if (!noStatx && OperatingSystem.IsLinux())
        {
            try { return Statx(path); }
            catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException) { noStatx = true; }
        }
        // Without statx only folders can be told apart; the cap still bounds the read.
        if (Directory.Exists(path)) return (FileKind.Folder, 0, null);
        var info = new FileInfo(path);
        return info.Exists ? (FileKind.Regular, info.Length, null) : (FileKind.Other, 0, "no such file");
    }

    const int AtFdCwd = -100;
    const uint StatxType = 0x1, StatxSize = 0x200;

    // struct statx has one layout on every architecture: stx_mode is a u16 at 28, stx_size a u64 at 40.
    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    static extern int NativeStatx(int dirfd, string path, int flags, uint mask, byte[] buffer);

    static (FileKind kind, long size, string error) Statx(string path)
    {
        var buffer = new byte[256];
        if (NativeStatx(AtFdCwd, path, 0, StatxType | StatxSize, buffer) != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            return (FileKind.Other, 0, errno == 2 ? "no such file" : Marshal.GetPInvokeErrorMessage(errno));
        }
        int mode = BitConverter.ToUInt16(buffer, 28) & 0xF000;
        long size = (long)BitConverter.ToUInt64(buffer, 40);
        var kind = mode switch
        {
            0x8000 => FileKind.Regular,
            0x4000 => FileKind.Folder,
            0x1000 => FileKind.Pipe,
            0x2000 or 0x6000 => FileKind.Device,
            0xC000 => FileKind.Socket,
            _ => FileKind.Other,
        };
        return (kind, size, null);
    }
}
