using System.Numerics;
using Engine;

namespace StarrySky.Ar;

/// <summary>
/// The user's own video on the image, at the place, size and turn the user gave it (stored per
/// content key). Plays only on the tracked image; the user-video content tells it where it stands.
/// </summary>
public sealed class ImageARUserDefinedVideoPlayer : Behaviour
{
    public const string SaveKeyPrefix = "USER_DEFINED_VIDEO_PREFIX";

    public VideoPlayer _videoPlayer;
    public Texture2D _renderTexture;
    /// <summary>The video surface first, then any other renderers of the player.</summary>
    public Renderer[] _renderer = [];
    /// <summary>The video plane: moved, turned and scaled by the user's placement.</summary>
    public Transform child;
    /// <summary>Carries the user's size factor.</summary>
    public Transform scaleVideo;
    public float child_x = 90, child_y = 0;
    public string key;
    /// <summary>Long side over short side of the video, once it is prepared.</summary>
    public float basicScale = 1;
    public bool recycle;
    public int status = (int)ArContentStatus.NotShown;

    int run;

    /// <summary>Renders the copied video file on the surface and places the plane as stored for the key.</summary>
    public Task PreLoad(string file, string key)
    {
        this.key = key;
        _renderTexture ??= ArVideoSurface.NewRenderTexture();
        _renderTexture.Clear();
        if (_renderer.Length > 0 && _renderer[0] is QuadRenderer surface) ArVideoSurface.Show(surface, _renderTexture);
        if (_videoPlayer.IsAlive())
        {
            _videoPlayer.targetTexture = _renderTexture;
            _videoPlayer.source = VideoSource.Url;
            _videoPlayer.url = file;
        }
        if (child.IsAlive())
        {
            child.LocalPosition = GetPoint(key);
            child.LocalEulerAngles = new Vector3(child_x, child_y, GetEulerAngleZ(key));
        }
        return Task.CompletedTask;
    }

    public void ShowToArCamera(Camera c)
    {
        status = (int)ArContentStatus.OnArCamera;
        gameObject.SetActive(true);
        SetRenderers(true);
        PrePlay();
    }

    public void ShowToMainCamera(Camera c) => StopAndHide(ArContentStatus.OnMainCamera);

    public void HideWhenLost() => StopAndHide(ArContentStatus.HiddenAfterLoss);

    void StopAndHide(ArContentStatus s)
    {
        status = (int)s;
        run++;
        if (_videoPlayer.IsAlive()) _videoPlayer.Stop();
        gameObject.SetActive(false);
        SetRenderers(false);
    }

    void SetRenderers(bool on)
    {
        foreach (var r in _renderer) if (r.IsAlive()) r.enabled = on;
    }

    public void PrePlay() => StartRoutine(PrePlayRoutine);

    async Task PrePlayRoutine()
    {
        int mine = ++run;
        await Wait.Seconds(0.01);
        if (mine != run) return;
        if (child.IsAlive()) child.gameObject.SetActive(false);
        if (!await ArVideoSurface.StartSilently(this, () => _videoPlayer, () => _renderTexture, () => mine == run,
            () => status == (int)ArContentStatus.OnArCamera && !recycle)) return;
        float w = _videoPlayer.width, h = _videoPlayer.height;
        _videoPlayer.aspectRatio = ArVideoSurface.Fit(_videoPlayer.width, _videoPlayer.height);
        basicScale = h > w ? h / w : w / h;
        if (child.IsAlive())
        {
            child.LocalScale = new Vector3(basicScale);
            child.LocalEulerAngles = new Vector3(child_x, child_y, GetEulerAngleZ(key));
        }
        if (scaleVideo.IsAlive()) scaleVideo.LocalScale = GetScale(key);
        _videoPlayer.isLooping = true;
        _videoPlayer.SetDirectAudioVolume(0, 1);
        if (child.IsAlive()) child.gameObject.SetActive(true);
    }

    public void SetPoint(Vector2 m)
    {
        if (child.IsAlive()) child.LocalPosition = new Vector3(m.X, 0, m.Y);
    }

    public void SetScale(float f)
    {
        if (scaleVideo.IsAlive()) scaleVideo.LocalScale = new Vector3(f);
    }

    public void SetEulerAngleZ(int z)
    {
        if (child.IsAlive()) child.LocalEulerAngles = new Vector3(child_x, child_y, z);
    }

    public void SetVoiceMute(bool b)
    {
        if (_videoPlayer.IsAlive()) _videoPlayer.SetDirectAudioMute(0, b);
    }

    static string Key(string key, string part) => SaveKeyPrefix + "_" + key + part;

    public static void SavePoint(Vector3 point, string key)
    {
        PlayerPrefs.SetFloat(Key(key, "_X"), point.X);
        PlayerPrefs.SetFloat(Key(key, "_Y"), point.Z);
    }

    public static void SaveScale(float scale, string key) => PlayerPrefs.SetFloat(Key(key, "_SCALE"), scale);

    public static void SaveEulerAngleZ(int z, string key) => PlayerPrefs.SetInt(Key(key, "_EULER_ANGLE_Z"), z);

    // A stored value that is not a finite number (a hand-edited preference file) counts as unset.
    static float Finite(float v, float fallback) => float.IsFinite(v) ? v : fallback;

    public static Vector3 GetPoint(string key) =>
        new(Finite(PlayerPrefs.GetFloat(Key(key, "_X"), 0), 0), 0, Finite(PlayerPrefs.GetFloat(Key(key, "_Y"), 0), 0));

    public static Vector3 GetScale(string key)
    {
        float s = Finite(PlayerPrefs.GetFloat(Key(key, "_SCALE"), 1), 1);
        return new Vector3(s);
    }

    public static int GetEulerAngleZ(string key) => PlayerPrefs.GetInt(Key(key, "_EULER_ANGLE_Z"), 0);

    public static void ClearPoint(string key)
    {
        PlayerPrefs.SetFloat(Key(key, "_X"), 0);
        PlayerPrefs.SetFloat(Key(key, "_Y"), 0);
        PlayerPrefs.SetFloat(Key(key, "_SCALE"), 1);
        PlayerPrefs.SetInt(Key(key, "_EULER_ANGLE_Z"), 0);
    }

    protected override void OnDestroy() => recycle = true;
}
