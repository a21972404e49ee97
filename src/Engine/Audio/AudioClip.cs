/*
 * Pairs a sound's name and path with a length settled once in the constructor: the caller's value,
 * else the WAV header's, else 1 s.
 */
namespace Engine;

/// <summary>A sound file and its length in seconds (read from a WAV header; 1 s when unknown).</summary>
public sealed class AudioClip
{
    public string name { get; }
    public string Path { get; }
    public float length { get; }

    public AudioClip(string name, string path, float? length = null)
    {
        this.name = name;
        Path = path;
        this.length = length ?? WavLength(path) ?? 1f;
    }

    static float? WavLength(string path)
    {
        try
        {
            if (path == null || !path.EndsWith(".wav", StringComparison.OrdinalIgnoreCase) || !File.Exists(path)) return null;
            using var f = File.OpenRead(path);
            var h = new byte[44];
            if (f.Read(h, 0, 44) < 44) return null;
            int byteRate = BitConverter.ToInt32(h, 28);
            // What follows the 44 header bytes counts as sound: an 88244-byte file at 44100 bytes
            // per second gives 88200 / 44100 = 2 s.
            long data = f.Length - 44;
            return byteRate > 0 ? (float)data / byteRate : null;
        }
        catch { return null; }
    }
}
