using System.Numerics;
using Engine;
using StarrySky.Core;

namespace StarrySky.Ar;

/// <summary>
/// The full-screen position editor of a user's video: a preview of the video with the outline of
/// its visible part, moved by one finger (the mouse), sized by two (the wheel) between 0.5 and 2
/// and turned by quarter turns; OK applies and stores, cancel and the back key leave it as it was.
/// </summary>
public sealed class GuiDetailVideoPlayerPointSetting : Behaviour
{
    public const float MoveStep = 0.001f, ScaleStep = 0.005f, MinScale = 0.5f, MaxScale = 2f;
    /// <summary>One notch of the wheel counts as fingers spreading by this many pixels.</summary>
    public const float WheelPixels = 10f;

    public VideoPlayer _videoPlayer;
    public Texture2D _renderTexture;
    public RawImage _rawImage;
    public RectTransform line;
    public Button buttonOK, buttonCancel;
    public Vector2 point;
    public float maxValue;
    public float uiMoveScale;
    public float videoScale = 1;
    public Transform scaleVideo, scaleLine;
    public Button rotateLeft, rotateRight;
    public int eulerAngleZ;
    public Vector2 lastPoint1, lastPoint2;

    string key;
    ImageARUserDefinedVideoPlayer dvpud;
    Action action;
    bool closed;

    protected override void Start() => ScreenBackManager.Get().Register(Close);

    public void Init(string key, string file, ImageARUserDefinedVideoPlayer dvpud, Action action)
    {
        this.key = key;
        this.dvpud = dvpud;
        this.action = action;
        StartRoutine(() => Open(file));
    }

    async Task Open(string file)
    {
        if (line.IsAlive()) line.gameObject.SetActive(false);
        if (dvpud.IsAlive()) dvpud.SetVoiceMute(true);
        buttonOK?.onClick.AddListener(Accept);
        rotateLeft?.onClick.AddListener(() => Rotate(90));
        rotateRight?.onClick.AddListener(() => Rotate(-90));
        buttonCancel?.onClick.AddListener(Cancel);
        _renderTexture ??= ArVideoSurface.NewRenderTexture();
        if (!_videoPlayer.IsAlive()) return;
        if (_rawImage.IsAlive()) _rawImage.texture = _renderTexture;
        _videoPlayer.targetTexture = _renderTexture;
        _videoPlayer.source = VideoSource.Url;
        _videoPlayer.url = file;
        _videoPlayer.Play();
        await Wait.Until(() => closed || !_videoPlayer.IsAlive() || _videoPlayer.isPrepared, ArVideoSurface.Poll);
        if (closed || !_videoPlayer.IsAlive() || !_rawImage.IsAlive()) return;

        var raw = _rawImage.rectTransform;
        var size = raw.sizeDelta;
        uiMoveScale = size.X;
        float w = _videoPlayer.width, h = _videoPlayer.height;
        float a;
        _videoPlayer.aspectRatio = ArVideoSurface.Fit(_videoPlayer.width, _videoPlayer.height);
        if (w < h)
        {
            a = h / w;
            if (line.IsAlive()) line.sizeDelta = new Vector2(size.X, a * size.Y);
        }
        else
        {
            a = w / h;
            if (line.IsAlive()) line.sizeDelta = new Vector2(a * size.X, size.Y);
        }
        if (line.IsAlive()) line.gameObject.SetActive(true);
        raw.sizeDelta = new Vector2(a * size.X, a * size.Y);
        _videoPlayer.isLooping = true;
        maxValue = MaxOffset(w, h);

        var stored = ImageARUserDefinedVideoPlayer.GetPoint(key);
        point = new Vector2(stored.X, stored.Z);
        videoScale = ImageARUserDefinedVideoPlayer.GetScale(key).X;
        ApplyScale();
        eulerAngleZ = ImageARUserDefinedVideoPlayer.GetEulerAngleZ(key);
        ApplyPoint();
        ApplyRotation();
    }

    /// <summary>How far the video may be moved either way, in preview widths: none for a square video.</summary>
    public static float MaxOffset(float w, float h) => w <= 0 || h <= 0 ? 0 : (MathF.Max(w, h) / MathF.Min(w, h) - 1) * 0.5f * 1.5f;

    protected override void Update()
    {
        if (closed) return;
        // The desktop's wheel stands in for two fingers spreading or closing.
        if (Input.mouseWheel != 0) Enlarge(MathF.Abs(Input.mouseWheel) * WheelPixels, Input.mouseWheel > 0);
        if (Input.touchCount == 0) return;
        var t1 = Input.GetTouch(0);
        if (Input.touchCount >= 2)
        {
            var t2 = Input.GetTouch(1);
            if (t2.phase == TouchPhase.Began)
            {
                lastPoint1 = t1.position;
                lastPoint2 = t2.position;
            }
            bool moved = t1.phase == TouchPhase.Moved || t2.phase == TouchPhase.Moved;
            if (moved && !IsMove(t1.deltaPosition, t2.deltaPosition))
            {
                float c = (t1.deltaPosition - t2.deltaPosition).Length();
                if (c > 0.01f) Enlarge(c, IsEnlarge(lastPoint1, lastPoint2, t1.position, t2.position));
            }
            lastPoint1 = t1.position;
            lastPoint2 = t2.position;
        }
        if (t1.phase == TouchPhase.Moved) Move(t1.deltaPosition);
    }

    /// <summary>Both fingers went the same way (the signs of their x moves agree, and of their y moves).</summary>
    public static bool IsMove(Vector2 d1, Vector2 d2) => MathF.Sign(d1.X) == MathF.Sign(d2.X) && MathF.Sign(d1.Y) == MathF.Sign(d2.Y);

    /// <summary>The fingers are farther apart now than before.</summary>
    public static bool IsEnlarge(Vector2 old1, Vector2 old2, Vector2 new1, Vector2 new2) => Vector2.Distance(new1, new2) > Vector2.Distance(old1, old2);

    void Enlarge(float c, bool bigger)
    {
        videoScale = Math.Clamp(videoScale + (bigger ? c : -c) * ScaleStep, MinScale, MaxScale);
        ApplyScale();
    }

    void Move(Vector2 delta)
    {
        point = new Vector2(
            Math.Clamp(point.X + delta.X * MoveStep, -maxValue, maxValue),
            Math.Clamp(point.Y + delta.Y * MoveStep, -maxValue, maxValue));
        ApplyPoint();
    }

    public void Rotate(int addValue)
    {
        eulerAngleZ += addValue;
        if (eulerAngleZ < 0) eulerAngleZ += 360;
        else if (eulerAngleZ > 360) eulerAngleZ -= 360;
        ApplyRotation();
    }

    void ApplyPoint()
    {
        var at = point * uiMoveScale;
        if (_rawImage.IsAlive()) _rawImage.rectTransform.anchoredPosition = at;
        if (line.IsAlive()) line.anchoredPosition = at;
    }

    void ApplyScale()
    {
        if (scaleVideo.IsAlive()) scaleVideo.LocalScale = new Vector3(videoScale);
        if (scaleLine.IsAlive()) scaleLine.LocalScale = new Vector3(videoScale);
    }

    void ApplyRotation()
    {
        var e = new Vector3(0, 0, eulerAngleZ);
        if (_rawImage.IsAlive()) _rawImage.rectTransform.LocalEulerAngles = e;
        if (line.IsAlive()) line.LocalEulerAngles = e;
    }

    void Accept()
    {
        if (closed) return;
        if (dvpud.IsAlive())
        {
            dvpud.SetPoint(point);
            dvpud.SetScale(videoScale);
            dvpud.SetEulerAngleZ(eulerAngleZ);
        }
        ImageARUserDefinedVideoPlayer.SavePoint(new Vector3(point.X, 0, point.Y), key);
        ImageARUserDefinedVideoPlayer.SaveScale(videoScale, key);
        ImageARUserDefinedVideoPlayer.SaveEulerAngleZ(eulerAngleZ, key);
        Finish();
    }

    void Cancel()
    {
        if (!closed) Finish();
    }

    /// <summary>The back key: the same as cancel.</summary>
    public void Close() => Cancel();

    void Finish()
    {
        closed = true;
        ScreenBackManager.Get().Recycle(Close);
        action?.Invoke();
        if (dvpud.IsAlive()) dvpud.SetVoiceMute(false);
        if (_videoPlayer.IsAlive()) _videoPlayer.Stop();
        Destroy(gameObject);
    }

    protected override void OnDestroy()
    {
        // Destroyed with the view: the back key must not reach it any more.
        if (!closed) ScreenBackManager.Get().Recycle(Close);
    }
}
