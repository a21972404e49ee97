/*
 * Replaces a file so that a write failing part way leaves the old content; text is encoded and
 * takes the same path.
 */
using System.Text;

namespace Engine;

/// <summary>Writes a file whole: a temporary file beside it, then a rename over the old one.</summary>
public static class AtomicFile
{
    public static void WriteAllBytes(string path, byte[] bytes)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        // The process id and random part keep simultaneous writers off one another's temporary
        // file.
        var tmp = path + "." + Environment.ProcessId + "." + Guid.NewGuid().ToString("N")[..8] + ".tmp";
        try
        {
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write))
            {
                fs.Write(bytes);
                // Puts the bytes on disk before the rename, or a power cut could leave the final
                // name on unwritten data.
                fs.Flush(true);
            }
            File.Move(tmp, path, true);
        }
        catch
        {
            try { File.Delete(tmp); } catch { }
            throw;
        }
    }

    public static void WriteAllText(string path, string text, bool byteOrderMark = false) =>
        WriteAllBytes(path, (byteOrderMark ? new UTF8Encoding(true).GetPreamble() : []).Concat(Encoding.UTF8.GetBytes(text)).ToArray());
}
