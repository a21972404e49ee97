using System.Runtime.InteropServices;

/// <summary>Files that are not plain files, made the way a user (or a reply) could make them.</summary>
static class OddFiles
{
    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    static extern int MakeFifo(string path, uint mode);

    /// <summary>A named pipe: reading it waits for a writer that never comes.</summary>
    public static string Pipe(string path)
    {
        if (MakeFifo(path, Convert.ToUInt32("644", 8)) != 0) throw new IOException("mkfifo failed: " + Marshal.GetLastPInvokeError());
        return path;
    }

    /// <summary>A link to /dev/zero: a file that never ends.</summary>
    public static string EndlessLink(string path)
    {
        File.CreateSymbolicLink(path, "/dev/zero");
        return path;
    }
}
