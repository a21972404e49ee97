using Engine;
using StarrySky.Core;

namespace StarrySky.Ar;

/// <summary>What the AR video players share: their render texture, the surface that shows it, the clips they load.</summary>
public static class ArVideoSurface
{
    public const string RenderTextureName = "TanluoPlatform/RenderTexture";
    /// <summary>Square, so a portrait video fitted up and down and a landscape one fitted across both keep their shape.</summary>
    public const int RenderTextureSize = 1024;
    public const string VideoFolder = "TanluoPlatform/Video/";
    public const string AudioFolder = "TanluoPlatform/Audio/";
    /// <summary>The players poll every 30 ms, the user video's first wait is 10 ms.</summary>
    public const double Poll = 0.03;

    /// <summary>A new copy of the built-in render texture, cleared.</summary>
    public static Texture2D NewRenderTexture()
    {
        var t = new Texture2D(RenderTextureSize, RenderTextureSize, RenderTextureName);
        t.Clear();
        return t;
    }

    /// <summary>Shows the texture on the surface, unlit and with its transparency.</summary>
    public static void Show(QuadRenderer surface, Texture2D texture)
    {
        if (!surface.IsAlive()) return;
        surface.texture = texture;
        surface.additive = false;
    }

    /// <summary>A video shipped with the program: the built-in one, else the asset loader's; null when there is none.</summary>
    public static async Task<VideoClip> LoadClip(string asset)
    {
        var path = VideoFolder + asset;
        return Resources.LoadVideoClip(Utility.RemoveSuffix(path)) ?? await LoadData.Load<VideoClip>(path);
    }

    /// <summary>A sound of AR content; null (the source stays silent) when there is none.</summary>
    public static async Task<AudioClip> LoadAudio(string clip)
    {
        if (string.IsNullOrEmpty(clip)) return null;
        var path = AudioFolder + clip;
        return Resources.LoadAudioClip(Utility.RemoveSuffix(path)) ?? await LoadData.Load<AudioClip>(path);
    }

    /// <summary>
    /// The players' common start: once the texture exists it is cleared; once the player exists it
    /// plays silently; then it waits, polling every 30 ms, until the player is prepared. Every wait
    /// ends early when the content no longer wants the video (or a newer start took over: no longer
    /// <paramref name="current"/>). True when the video is prepared and still wanted; when it is
    /// not, the current start hides <paramref name="owner"/>'s object and stops the player, so a
    /// video lost on its way never starts later.
    /// </summary>
    public static async Task<bool> StartSilently(Behaviour owner, Func<VideoPlayer> player, Func<Texture2D> texture, Func<bool> current, Func<bool> wanted)
    {
        bool Go() => current() && wanted();
        await Wait.Until(() => !Go() || texture() != null, Poll);
        if (Go())
        {
            texture().Clear();
            await Wait.Until(() => !Go() || player().IsAlive(), Poll);
        }
        if (Go())
        {
            var p = player();
            p.SetDirectAudioVolume(0, 0);
            p.Play();
            await Wait.Until(() => !Go() || !p.IsAlive() || p.isPrepared, Poll);
            if (Go() && p.IsAlive() && p.isPrepared) return true;
        }
        if (!current()) return false;
        if (owner.IsAlive()) owner.gameObject.SetActive(false);
        if (player().IsAlive()) player().Stop();
        return false;
    }

    /// <summary>Portrait videos are fitted up and down, square and landscape ones across.</summary>
    public static VideoAspectRatio Fit(uint width, uint height) => height > width ? VideoAspectRatio.FitVertically : VideoAspectRatio.FitHorizontally;
}
