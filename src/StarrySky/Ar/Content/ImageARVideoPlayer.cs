using Engine;
using StarrySky.Core;
using StarrySky.Registries;

namespace StarrySky.Ar;

/// <summary>
/// The video of a content row, on its image: a video shipped with the program or a remote one
/// cached on first use, rendered into a texture on the template's surface. It plays only on the
/// tracked image (status 0), its sound only once the video is prepared, looping; it stops and
/// hides otherwise, and starts from the beginning when the image is found again.
/// </summary>
public sealed class ImageARVideoPlayer : Behaviour, IExpandStatus
{
    public VideoPlayer _videoPlayer;
    public Texture2D _renderTexture;
    /// <summary>A remote video's file name in the cache.</summary>
    public string key;
    public QuadRenderer _renderer;
    public AudioSource audioSource;
    /// <summary>Shown only while the video plays.</summary>
    public Transform child;
    public ImageARAsset _imageARAsset;
    public bool recycle;
    public int status = (int)ArContentStatus.NotShown;

    // Only the newest start goes on; an older one waiting for the player ends quietly.
    int run;

    protected override void Start() => StartRoutine(async () =>
    {
        _imageARAsset = GetComponent<ImageARAsset>();
        await Set();
        if (recycle || !_imageARAsset.IsAlive()) return;
        _imageARAsset.AddStatus(this);
    });

    public async Task Set()
    {
        _renderTexture ??= ArVideoSurface.NewRenderTexture();
        _renderTexture.Clear();
        ArVideoSurface.Show(_renderer, _renderTexture);
        if (_videoPlayer.IsAlive()) _videoPlayer.targetTexture = _renderTexture;
        var row = _imageARAsset?.jdAr;
        if (row == null) return;
        if (!string.IsNullOrEmpty(row.asset_audio_clip))
        {
            var clip = await ArVideoSurface.LoadAudio(row.asset_audio_clip);
            if (clip == null) Log.Warning("AR video: no sound " + row.asset_audio_clip);
            if (recycle) return;
            SetAudio(clip);
        }
        var folder = ImageARTarget.GetPath(_imageARAsset.userInfo, row);
        if (string.IsNullOrEmpty(folder))
        {
            var video = await ArVideoSurface.LoadClip(row.ar_asset);
            if (video == null) Log.Error("AR video: no video " + row.ar_asset);
            if (recycle) return;
            SetLocal(video);
        }
        else Routines.Observe(SetUrl(row.ar_asset, folder), "AR video " + row.ar_asset);
    }

    /// <summary>
    /// A remote video: the cached file when there is one; otherwise it is fetched into the cache
    /// first (https, 200 MiB at most, the download layer's time-outs) and played from there. A
    /// cached file that the decoder rejects is deleted, so the next time fetches it again.
    /// </summary>
    public async Task SetUrl(string url, string local)
    {
        key = ArTargetCache.FileName(url);
        if (!_videoPlayer.IsAlive()) return;
        _videoPlayer.source = VideoSource.Url;
        var file = key == null ? null : DownloadLibrary.CombinePath(key, local);
        if (file == null) { Log.Error("AR video: refused address " + url); return; }
        if (!File.Exists(file) && !await Download.ToFile(key, url, file, kind: Download.FileKind.Video)) return;
        if (recycle || !_videoPlayer.IsAlive()) return;
        _videoPlayer.url = file;
        bool Mine() => !recycle && _videoPlayer.IsAlive() && _videoPlayer.url == file;
        await Wait.Until(() => !Mine() || _videoPlayer.isPrepared || _videoPlayer.isRejected, ArVideoSurface.Poll);
        if (!Mine() || !_videoPlayer.isRejected) return;
        Log.Warning($"AR video: the cached {file} is no video it can play; deleted, the next time fetches it again");
        DownloadLibrary.DestroyKey(key, local);
    }

    public void SetLocal(VideoClip vc)
    {
        if (!_videoPlayer.IsAlive()) return;
        _videoPlayer.source = VideoSource.VideoClip;
        _videoPlayer.clip = vc;
    }

    /// <summary>Adds the row's sound: looping, not playing yet; without a clip it stays silent.</summary>
    public void SetAudio(AudioClip ac)
    {
        audioSource = gameObject.AddComponent<AudioSource>();
        audioSource.clip = ac;
        audioSource.loop = true;
        audioSource.playOnAwake = false;
        audioSource.Stop();
    }

    public void SetStatus(int i)
    {
        status = i;
        switch ((ArContentStatus)i)
        {
            case ArContentStatus.OnArCamera:
                gameObject.SetActive(true);
                PrePlay();
                break;
            case ArContentStatus.HiddenAfterLoss:
            case ArContentStatus.OnMainCamera:
                run++;
                if (_videoPlayer.IsAlive()) _videoPlayer.Stop();
                if (audioSource.IsAlive()) audioSource.Stop();
                gameObject.SetActive(false);
                break;
        }
    }

    public void PrePlay() => StartRoutine(PrePlayRoutine);

    async Task PrePlayRoutine()
    {
        int mine = ++run;
        if (child.IsAlive()) child.gameObject.SetActive(false);
        if (audioSource.IsAlive()) audioSource.Stop();
        if (!await ArVideoSurface.StartSilently(this, () => _videoPlayer, () => _renderTexture, () => mine == run,
            () => status == (int)ArContentStatus.OnArCamera && !recycle)) return;
        _videoPlayer.aspectRatio = ArVideoSurface.Fit(_videoPlayer.width, _videoPlayer.height);
        if (audioSource.IsAlive()) audioSource.Play();
        _videoPlayer.isLooping = true;
        _videoPlayer.SetDirectAudioVolume(0, 1);
        if (child.IsAlive()) child.gameObject.SetActive(true);
    }

    protected override void OnDestroy() => recycle = true;
}
