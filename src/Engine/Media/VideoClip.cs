namespace Engine;

/// <summary>A video file shipped with the program.</summary>
public sealed class VideoClip
{
    public string name { get; }
    public string Path { get; }

    public VideoClip(string name, string path)
    {
        this.name = name;
        Path = path;
    }
}
