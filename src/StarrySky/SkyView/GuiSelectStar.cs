using System.Numerics;
using Engine;
using StarrySky.Core;
using StarrySky.Labels;

namespace StarrySky.SkyView;

/// <summary>
/// The focus marker: a reticle with the object's name on the object's screen point while it
/// lies in the field of view, the name at the top of the screen, and the observe buttons.
/// It knows the focus only from <see cref="EventUIFocusStar"/> and follows every camera pose.
/// </summary>
public sealed class GuiSelectStar : Behaviour
{
    /// <summary>The reticle icon's side at a label font size of 30; it grows with the square root of the size.</summary>
    public const float IconSide = 50f;

    public Text TextInfo;
    public Text TextInfo2;
    public Text TextInfo3;
    public RectTransform ImageIcon;
    public Button buttonClick0, buttonClick1, buttonClick2;
    public Transform transPortrait, transHorizontal;
    public RectTransform rtTopText;
    public GameObject GoUIFocus;

    public bool active;
    public float ra, dec;
    public string solarSystem;
    public string asteroid;
    public BasicStarType type;
    public float distance;
    /// <summary>The marker's root, moved to the object's point on the screen.</summary>
    public RectTransform point;
    /// <summary>The rectangle in whose frame <see cref="point"/> is placed.</summary>
    public RectTransform rect;

    bool subscribed;
    float nameAlpha = 1;

    protected override void Start()
    {
        foreach (var b in new[] { buttonClick0, buttonClick1, buttonClick2 })
            b?.onClick.AddListener(Observe);
        Subscribe(true);
        Horizontal(EventManager.GetEvent<EventScreenOrientation>().value);
    }

    protected override void OnDestroy() => Subscribe(false);

    void Subscribe(bool on)
    {
        var focus = EventManager.GetEvent<EventUIFocusStar>();
        var pose = EventManager.GetEvent<EventMainCameraInSkyOrientation>();
        var time = EventManager.GetEvent<EventSetTime>();
        var orientation = EventManager.GetEvent<EventScreenOrientation>();
        var vr = EventManager.GetEvent<EventSetVR>();
        if (subscribed)
        {
            focus.onReceived -= Add;
            pose.onReceived -= UpdateRoot;
            time.onReceived -= SetTime;
            orientation.onReceived -= Horizontal;
            vr.onReceived -= SetVR;
        }
        subscribed = on;
        if (!on) return;
        focus.onReceived += Add;
        pose.onReceived += UpdateRoot;
        time.onReceived += SetTime;
        orientation.onReceived += Horizontal;
        vr.onReceived += SetVR;
    }

    static void Observe() => EventManager.GetEvent<EventObserveSelectedStar>().Raise();

    /// <summary>Sets the focus, or clears it for an empty key.</summary>
    public void Add(string key, BasicStarType type, FocusStarData fsd)
    {
        if (string.IsNullOrEmpty(key))
        {
            active = false;
            point?.gameObject.SetActive(false);
            TextInfo2?.gameObject.SetActive(false);
            return;
        }
        // The split-screen view has no marker.
        if (EventManager.GetEvent<EventSetVR>().value) return;

        active = true;
        this.type = type;
        distance = fsd.distance;
        FocusCatalogue.Read(key, type, out ra, out dec, out solarSystem, out asteroid);

        if (TextInfo != null)
        {
            TextInfo.text = fsd.name;
            TextInfo.fontSize = fsd.size;
            TextInfo.color = fsd.color;
            nameAlpha = fsd.color.a;
            TextInfo.rectTransform.anchoredPosition = new Vector2(0, fsd.offet);
        }
        foreach (var t in new[] { TextInfo2, TextInfo3 })
        {
            if (t == null) continue;
            t.text = fsd.name;
            t.color = fsd.color;
        }
        if (ImageIcon != null)
        {
            float side = MathF.Sqrt(fsd.size / 30f) * IconSide;
            ImageIcon.sizeDelta = new Vector2(side, side);
        }
        GoUIFocus?.SetActive(fsd.reticle);
        point?.gameObject.SetActive(true);
        TextInfo2?.gameObject.SetActive(true);

        var pose = EventManager.GetEvent<EventMainCameraInSkyOrientation>();
        UpdateRoot(pose.value1, pose.value2, pose.value3);
    }

    /// <summary>Places the marker on the object for a camera pose, or hides it when the object is out of the view.</summary>
    public void UpdateRoot(Vector3 cameraPosition, Vector3 cameraForward, float fov)
    {
        if (point == null) return;
        if (!active)
        {
            point.gameObject.SetActive(false);
            return;
        }
        var p = FocusCatalogue.Position(type, ra, dec, solarSystem, asteroid, distance);
        bool visible = OnUpdateVisible(p, cameraPosition, cameraForward, fov);
        if (visible)
        {
            point.anchoredPosition = Utility.WorldToUiPoint(rect, p);
            NameOverGround(p);
        }
        point.gameObject.SetActive(visible);
    }

    // The reticle keeps marking an object below the horizon, but its name goes (or fades) where
    // the hills hide it, as the sky's own labels do.
    void NameOverGround(Vector3 p)
    {
        if (TextInfo == null) return;
        var offset = TextInfo.rectTransform.anchoredPosition.Y;
        float seen = GroundLine.TextVisibility(SceneData.Get().CameraMain, p, offset, TextInfo.fontSize);
        TextInfo.color = TextInfo.color.WithAlpha(nameAlpha * seen);
    }

    /// <summary>The object lies within half the field of view of the camera's forward direction.</summary>
    public static bool OnUpdateVisible(Vector3 objectPosition, Vector3 cameraPosition, Vector3 cameraForward, float fov) =>
        Euler.Angle(objectPosition - cameraPosition, cameraForward) <= fov / 2;

    /// <summary>While the time is being set both layout holders hide.</summary>
    public void SetTime(bool b)
    {
        transPortrait?.gameObject.SetActive(!b);
        transHorizontal?.gameObject.SetActive(!b);
    }

    /// <summary>The top text block goes to the landscape or the portrait holder.</summary>
    public void Horizontal(bool b)
    {
        if (rtTopText == null) return;
        var holder = b ? transHorizontal : transPortrait;
        if (holder != null) rtTopText.SetParent(holder, false);
        rtTopText.anchoredPosition = Vector2.Zero;
    }

    /// <summary>A switch of the split-screen view, either way, clears the focus for everyone.</summary>
    public void SetVR(bool b) => EventManager.GetEvent<EventUIFocusStar>().Raise("", BasicStarType.FixedStar, default);
}
