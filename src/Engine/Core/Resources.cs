namespace Engine;

/// <summary>Pictures and sounds by resource name ("UI/AppIcon", "Sound/click1") from the packed data folder.</summary>
public static class Resources
{
    static readonly Dictionary<string, Texture2D> textures = new();
    // A picture that failed is said once, not each time something asks for it again (lists ask row after row).
    static readonly HashSet<string> failedPictures = new();
    static readonly Dictionary<string, AudioClip> clips = new();
    static readonly string[] pictureSuffixes = [".png", ".jpg", ".jpeg"];
    static readonly string[] soundSuffixes = [".wav", ".ogg", ".mp3"];
    static readonly string[] videoSuffixes = [".mp4", ".webm", ".mov", ".mkv"];

    internal static void Reset()
    {
        textures.Clear();
        failedPictures.Clear();
        clips.Clear();
    }

    static string FindFile(string name, string[] suffixes)
    {
        foreach (var s in suffixes)
        {
            var p = Path.Combine(Application.dataPath, name + s);
            if (File.Exists(p)) return p;
        }
        return null;
    }

    /// <summary>
    /// The picture, or null when there is none, it cannot be read or it does not decode (a warning,
    /// once per name). <paramref name="mipChain"/> is the first load's: see <see cref="Texture2D.mipChain"/>.
    /// </summary>
    public static Texture2D LoadTexture(string name, bool mipChain = true)
    {
        if (textures.TryGetValue(name, out var t) && t.IsAlive()) return t;
        if (failedPictures.Contains(name)) return null;
        var path = FindFile(name, pictureSuffixes);
        string problem = null;
        if (path == null) problem = $"No picture resource {name}";
        else
        {
            try
            {
                t = Texture2D.FromEncoded(File.ReadAllBytes(path), name, mipChain: mipChain);
                if (t == null) problem = $"Picture resource {name} does not decode";
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problem = $"Picture resource {name} cannot be read ({e.Message})";
            }
        }
        if (problem != null)
        {
            failedPictures.Add(name);
            Log.Warning(problem);
            return null;
        }
        textures[name] = t;
        return t;
    }

    /// <summary>The sound, or null when there is none.</summary>
    public static AudioClip LoadAudioClip(string name)
    {
        if (clips.TryGetValue(name, out var c)) return c;
        var path = FindFile(name, soundSuffixes);
        if (path == null) return null;
        c = new AudioClip(name, path);
        clips[name] = c;
        return c;
    }

    /// <summary>The video, or null when there is none.</summary>
    public static VideoClip LoadVideoClip(string name)
    {
        var path = FindFile(name, videoSuffixes);
        return path == null ? null : new VideoClip(name, path);
    }
}
