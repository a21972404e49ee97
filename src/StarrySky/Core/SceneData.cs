using Engine;

namespace StarrySky.Core;

/// <summary>
/// The sky scene's state: its named nodes, cameras and UI roots, the view flags that
/// several parts read, the stored view preferences, and the view switches (camera
/// background, gyroscope mode, split-screen view, pure mode, the faint-star layer and
/// the zoom rule for constellation lines and figures).
/// </summary>
public sealed class SceneData
{
    static SceneData instance = new();
    public static SceneData Get() => instance;

    internal static void ResetForTests()
    {
        instance = new SceneData();
        FaintStarLimit = 0;
        SkyCamera = null;
    }

    public const string CameraFailedMessage = "相机启动失败，请稍后再试";

    /// <summary>
    /// The base faint-star limit (apparent magnitude) that the slider sets and the catalogue store
    /// reads as its own; 0 until the store has loaded.
    /// </summary>
    public static float FaintStarLimit { get; set; }

    /// <summary>The sky view's camera, which gyroscope mode and the slider drive; the start-up wiring sets it.</summary>
    public static ISkyCamera SkyCamera { get; set; }

    public GameObject NodeStarry, NodeStarryAr, NodeDetail, NodeDetailAr, NodeCameraFov, NodeAtmosphere, NodeSolarTerm, NodeConstellation;

    /// <summary>The atmosphere is shown. Not stored: every start begins with it on.</summary>
    public bool Atmosphere = true;
    /// <summary>The time-setting panel is open.</summary>
    public bool IsSettingTime;

    Camera cameraMain, arCamera;
    RectTransform mainRect, pureRoot, detailRect, rectGuiMain;
    GameObject eclipticLine;
    Transform origin, compass, fixedStarParent, lineAndStarParent;

    public Camera CameraMain => Cached(ref cameraMain, () => Camera.main);
    public Camera ARCamera => Cached(ref arCamera, () => Find("ARCamera")?.GetComponent<Camera>());
    /// <summary>"RECT_STAR_UI", the UI root of the sky's name labels.</summary>
    public RectTransform MainRect => Cached(ref mainRect, () => Find("RECT_STAR_UI")?.transform as RectTransform);
    /// <summary>The UI hidden in pure mode.</summary>
    public RectTransform RECT_PURE_ROOT => Cached(ref pureRoot, () => Find("RECT_PURE_ROOT")?.transform as RectTransform);
    public GameObject ECLIPITIC_LINE => Cached(ref eclipticLine, () => Find("TheEclipticLine"));
    public RectTransform DetailRect => Cached(ref detailRect, () => Find("RECT_DETAIL_UI")?.transform as RectTransform);
    /// <summary>The camera's pivot.</summary>
    public Transform Origin => Cached(ref origin, () => Find("Origin")?.transform);
    public Transform Compass => Cached(ref compass, () => Find("compass")?.transform);
    /// <summary>"GuiMain", the UI root of the menus.</summary>
    public RectTransform RectGuiMain => Cached(ref rectGuiMain, () => Find("GuiMain")?.transform as RectTransform);
    public Transform FixedStarParent => Cached(ref fixedStarParent, () => Find("NodeFixedStar")?.transform);
    public Transform LineAndStarParent => Cached(ref lineAndStarParent, () => Find("NodeConstellationLineAndStar")?.transform);

    int solarTermsState = -1, starLayerSlider = -1, skyMode = -1;

    public bool PureMode;
    /// <summary>Constellation lines and figures as the display mode last set them. Not stored.</summary>
    public bool LineVisible = true, ConstellationVisible = true;
    public int ConstellationExhibitMode;
    /// <summary>The faint-star slider while shown.</summary>
    public GuiSliderCriticalValue guiSliderCriticalValue;
    /// <summary>The span of the faint-star limit over the slider's range.</summary>
    public const float MAX_VALUE = 7.0f;
    /// <summary>The slider's start value and its centre.</summary>
    public float defualtValue = 0.5f;
    public bool InDetailView;
    /// <summary>The camera background is on.</summary>
    public bool ArIsOn;
    public bool GyroIsOn;
    /// <summary>The split-screen view while on.</summary>
    public CameraVR cameraVR;

    // The newest camera-background request; an older one that fails leaves the flags alone.
    int arRequest;

    /// <summary>Solar terms shown; stored inverted under "SolarTermsState" (0 = shown).</summary>
    public bool SolarTermsState
    {
        get
        {
            if (solarTermsState < 0) solarTermsState = PlayerPrefs.GetInt("SolarTermsState", 0);
            return solarTermsState == 0;
        }
        set
        {
            solarTermsState = value ? 0 : 1;
            PlayerPrefs.SetInt("SolarTermsState", solarTermsState);
        }
    }

    /// <summary>The faint-star slider shown; stored under "StarLayerSlider" (1 = shown).</summary>
    public bool StarLayerSlider
    {
        get
        {
            if (starLayerSlider < 0) starLayerSlider = PlayerPrefs.GetInt("StarLayerSlider", 0);
            return starLayerSlider == 1;
        }
        set
        {
            starLayerSlider = value ? 1 : 0;
            PlayerPrefs.SetInt("StarLayerSlider", starLayerSlider);
        }
    }

    /// <summary>The sky mode (a <see cref="Core.SkyMode"/>), stored under "SKyMode".</summary>
    public int SKyMode
    {
        get
        {
            if (skyMode < 0)
            {
                skyMode = PlayerPrefs.GetInt("SKyMode", (int)SkyMode.SkyMain);
                if (!Enum.IsDefined((SkyMode)skyMode))
                {
                    Log.Warning($"The stored sky mode {skyMode} is none; using the constellations");
                    SKyMode = (int)SkyMode.SkyMain;
                }
            }
            return skyMode;
        }
        set
        {
            skyMode = value;
            PlayerPrefs.SetInt("SKyMode", value);
        }
    }

    /// <summary>Binds the sky scene's nodes and applies the stored display settings; once, after the scene has loaded.</summary>
    public void InitScene()
    {
        Atmosphere = true;
        NodeStarry = Find("NodeStarry");
        NodeStarryAr = Find("NodeStarryAr");
        NodeDetail = Find("NodeDetail");
        NodeDetailAr = Find("NodeDetailAr");
        NodeDetail?.SetActive(false);
        NodeCameraFov = Find("NodeCameraFov");
        NodeAtmosphere = Find("NodeAtmosphere");
        NodeSolarTerm = Find("NodeSolarTerm");
        NodeConstellation = Find("NodeConstellation");

        // No solar term exists yet: they read the stored value when they are made.
        EventManager.GetEvent<EventVisibleSolarTerm>().Raise(SolarTermsState);
        // Nobody listens yet; this only stores the value.
        EventManager.GetEvent<EventVisibleStarLayer>().Raise(StarLayerSlider);

        var ratio = EventManager.GetEvent<EventCameraFovRatio>();
        var gyro = EventManager.GetEvent<EventSetGyr>();
        var layer = EventManager.GetEvent<EventVisibleStarLayer>();
        var pure = EventManager.GetEvent<EventSetPureMode>();
        var vr = EventManager.GetEvent<EventSetVR>();
        ratio.onReceived -= UpdateLowStar;
        gyro.onReceived -= SetGyro;
        layer.onReceived -= SetVisibleStarLayer;
        pure.onReceived -= SetPureMode;
        vr.onReceived -= SetVR;
        ratio.onReceived += UpdateLowStar;
        gyro.onReceived += SetGyro;
        layer.onReceived += SetVisibleStarLayer;
        pure.onReceived += SetPureMode;
        vr.onReceived += SetVR;

        SetVisibleStarLayer(StarLayerSlider);
    }

    /// <summary>
    /// The camera background on or off. Turning it on completes when the AR camera runs;
    /// when it cannot start the flags go back to off and the user is told. True when the
    /// background ended as asked.
    /// </summary>
    public async Task<bool> SetAr(bool b)
    {
        int mine = ++arRequest;
        ApplyAr(b);
        bool ok = await BackgroundCamera.Get().Set(b);
        if (b && !ok && mine == arRequest)
        {
            ApplyAr(false);
            GuiDialogText.Add(CameraFailedMessage, "GuiDialogAlertText", 2);
        }
        return ok && mine == arRequest;
    }

    void ApplyAr(bool b)
    {
        ArIsOn = b;
        var cam = CameraMain;
        // With the background on, the sky clears only depth, so the camera picture stays behind it.
        if (cam.IsAlive()) cam.clearFlags = b ? CameraClearFlags.Depth : CameraClearFlags.SolidColor;
        NodeDetailAr?.SetActive(!b);
        NodeStarryAr?.SetActive(!b);
    }

    /// <summary>Toggles the camera background.</summary>
    public Task<bool> SwitchAR()
    {
        bool on = !ArIsOn;
        ArIsOn = on;
        return SetAr(on);
    }

    /// <summary>Gyroscope mode on or off; the handler of <see cref="EventSetGyr"/>.</summary>
    public void SetGyro(bool b)
    {
        if (b) SkyCamera?.StartGyroscope(Origin, Compass, CameraMain?.transform);
        else SkyCamera?.StopGyroscope();
        GyroIsOn = b;
    }

    /// <summary>The split-screen view on or off; the handler of <see cref="EventSetVR"/>. A second "on" keeps the pair it has.</summary>
    public void SetVR(bool b)
    {
        if (b)
        {
            if (!cameraVR.IsAlive()) cameraVR = CameraVR.Add(CameraMain, ARCamera);
            SetMainRect(false);
        }
        else
        {
            if (cameraVR.IsAlive()) cameraVR.Recycle();
            cameraVR = null;
            SetMainRect(true);
        }
        // The visibility pass and the labels again, for the new viewports.
        var pose = EventManager.GetEvent<EventMainCameraInSkyOrientation>();
        pose.Raise(pose.value1, pose.value2, pose.value3);
    }

    /// <summary>Pure mode: the menus, the ecliptic, constellation lines and figures and the focus marker go.</summary>
    public void SetPureMode(bool b)
    {
        PureMode = b;
        RECT_PURE_ROOT?.gameObject.SetActive(!b);
        ECLIPITIC_LINE?.SetActive(!b);
        if (!b)
        {
            new GuiSetSkyMode().SetMode(ConstellationExhibitMode);
            return;
        }
        EventManager.GetEvent<EventSettingLineVisivle>().Raise(false);
        EventManager.GetEvent<EventSettingConstellationVisivle>().Raise(false);
        EventManager.GetEvent<EventUIFocusStar>().Raise("", BasicStarType.FixedStar, default);
    }

    /// <summary>The faint-star slider shown or not; the handler of <see cref="EventVisibleStarLayer"/>.</summary>
    public void SetVisibleStarLayer(bool b)
    {
        if (b && guiSliderCriticalValue == null)
        {
            guiSliderCriticalValue = new GuiSliderCriticalValue();
            guiSliderCriticalValue.Init(ClickEnter, ClickOut, SetCriticalValue, "GuiSliderCriticalValue", defualtValue, 0.001f);
        }
        else if (!b && guiSliderCriticalValue != null)
        {
            guiSliderCriticalValue.Recycle();
            guiSliderCriticalValue = null;
            SetCriticalValue(0.5f);
        }
    }

    /// <summary>The slider's value (0 to 1) sets the faint-star limit from 2.5 to 9.5, 6 at the centre.</summary>
    public void SetCriticalValue(float f)
    {
        if (f >= 1) EntityGuiAlertPerformance.Init();
        FaintStarLimit = (f - 0.5f) * MAX_VALUE + Constants.Starry.Brightness;
        var fov = EventManager.GetEvent<EventCameraFov>();
        fov.Raise(fov.value);
    }

    /// <summary>The view is zoomed in past the edge where lines and figures hide.</summary>
    public bool ZoomedIn { get; private set; }

    /// <summary>Zoomed in past 0.65 of the widest view, constellation lines, figures and "NodeCameraFov" hide.</summary>
    public void UpdateLowStar(float ratio)
    {
        if (InDetailView) return;
        if (ratio < 0.65f)
        {
            ZoomedIn = true;
            NodeCameraFov?.SetActive(false);
            EventManager.GetEvent<EventSettingLineVisivle>().Raise(false);
            EventManager.GetEvent<EventSettingConstellationVisivle>().Raise(false);
        }
        else if (ratio > 0.65f)
        {
            ZoomedIn = false;
            NodeCameraFov?.SetActive(true);
            EventManager.GetEvent<EventSettingLineVisivle>().Raise(LineVisible);
            EventManager.GetEvent<EventSettingConstellationVisivle>().Raise(ConstellationVisible);
        }
    }

    // While a finger is on the slider, vertical drags do not tilt the camera.
    public void ClickEnter() => LockVertical(true);
    public void ClickOut() => LockVertical(false);

    static void LockVertical(bool locked)
    {
        if (SkyCamera != null) SkyCamera.VerticalLocked = locked;
    }

    /// <summary>Shows or hides the sky's label layer "RECT_STAR_UI".</summary>
    public void SetMainRect(bool b) => MainRect?.gameObject.SetActive(b);

    static T Cached<T>(ref T field, Func<T> find) where T : EngineObject
    {
        if (!field.IsAlive()) field = find();
        return field;
    }

    /// <summary>An object by name: an active one first, else one that is switched off.</summary>
    static GameObject Find(string name)
    {
        var go = GameObject.Find(name);
        if (go != null) return go;
        var host = EngineHost.Current;
        if (host == null) return null;
        foreach (var scene in host.AllScenes())
            foreach (var root in scene.RootObjects)
            {
                var found = FindInactive(root, name);
                if (found != null) return found;
            }
        return null;
    }

    static GameObject FindInactive(GameObject go, string name)
    {
        if (go.name == name) return go;
        foreach (var c in go.transform.Children)
        {
            var found = FindInactive(c.gameObject, name);
            if (found != null) return found;
        }
        return null;
    }
}
