namespace Engine;

/// <summary>Pictures and sounds by resource name ("UI/AppIcon", "Sound/click1") from the packed data folder.</summary>
public static class Resources
{
    static readonly Dictionary<string, Texture2D> textures = new();
    static readonly Dictionary<string, AudioClip> clips = new();
    // Lists ask for the same missing picture row after row: it is reported once.
    static readonly HashSet<string> reportedMissing = new();
    static readonly string[] pictureSuffixes = [".png", ".jpg", ".jpeg"];
    static readonly string[] soundSuffixes = [".wav", ".ogg", ".mp3"];
    static readonly string[] videoSuffixes = [".mp4", ".webm", ".mov", ".mkv"];

    internal static void Reset()
    {
        textures.Clear();
        clips.Clear();
        reportedMissing.Clear();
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

    /// <summary>The picture, or null when there is none; a name is warned about once.</summary>
    public static Texture2D LoadTexture(string name)
    {
        if (textures.TryGetValue(name, out var t) && t.IsAlive()) return t;
        var path = FindFile(name, pictureSuffixes);
        if (path == null)
        {
            if (reportedMissing.Add(name)) Log.Warning($"No picture resource {name}");
            return null;
        }
        t = Texture2D.FromEncoded(File.ReadAllBytes(path), name);
        if (t == null)
        {
            if (reportedMissing.Add(name)) Log.Warning($"Picture resource {name} does not decode");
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
