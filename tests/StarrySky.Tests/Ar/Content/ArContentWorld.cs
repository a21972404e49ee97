using Engine;
using StarrySky.Ar;

/// <summary>
/// Helpers for content tests: packed videos and sounds of the AR folders, a fake decoder for every
/// player made while it is set, and the content of a shown target.
/// </summary>
static class ArContentWorld
{
    public static void PackFile(string name, byte[] bytes = null)
    {
        var path = Path.Combine(Application.dataPath, name);
        Directory.CreateDirectory(Path.GetDirectoryName(path));
        File.WriteAllBytes(path, bytes ?? [0, 1, 2, 3]);
    }

    /// <summary>Every player made from now on prepares after <paramref name="frames"/> frames at this size; the decoders are kept in order.</summary>
    public static List<FakeVideoDecoder> FakeDecoders(int frames, int w, int h)
    {
        var made = new List<FakeVideoDecoder>();
        VideoDecoders.Create = () =>
        {
            var d = new FakeVideoDecoder(frames, w, h);
            made.Add(d);
            return d;
        };
        return made;
    }

    public static void RealDecoders() => VideoDecoders.Create = () => new FfmpegVideoDecoder();

    public static ImageARAsset Content(ArWorld w, string target) => w.Target(target)._imageAR;

    /// <summary>Shows the picture to the camera and runs until its content exists and has started.</summary>
    public static ImageARAsset Found(ArWorld w, string picture)
    {
        w.Show(picture);
        Assert.True(w.App.RunUntil(() => Content(w, picture).IsAlive(), 120), "no content for " + picture);
        w.Host.RunFrames(2);
        return Content(w, picture);
    }

    /// <summary>Shows nothing the tracker knows: the last found image is lost.</summary>
    public static void Lose(ArWorld w) => w.Show(null);
}
