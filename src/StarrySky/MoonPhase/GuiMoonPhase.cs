using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Tweening;
using StarrySky.Core;
using StarrySky.SkyModel;

namespace StarrySky.MoonPhase;

/// <summary>
/// The moon-phase page: the Moon of its own instant for the observer's place, with the lit model,
/// the ten readouts and a local date and clock. One of the five time fields is chosen and a
/// vertical drag on the ruler moves the instant by that field's steps.
/// </summary>
public sealed class GuiMoonPhase : Behaviour
{
    public Text TextYear, TextMonth, TextDay, TextHour, TextMinute;
    public RectTransform PointerHour, PointerMinute;
    public RectTransform TimeScale;
    public RectTransform ClickPoint;
    public GameObject MaskYear, MaskMonth, MaskDay, MaskHour, MaskMinute;
    public int CurrentSelectTime;
    public bool SettingTime;
    public float MoveValue;
    public MoonPhaseSceneLayout MyMoonPhaseSceneLayout;
    public UIMoonPhaseInfoWrite MyMoonPhaseInfoWrite;
    public DateTime UtcTime;
    public GameObject MPModel;
    /// <summary>Where the model is seen on the page; its camera draws into this area.</summary>
    public RectTransform ModelArea;

    // Drag distances were tuned on a screen of this size; only the height counts.
    public const int HUAWEIP20SCREENWIDTH = 1080;
    public const int HUAWEIP20SCREENHEIGHT = 2244;
    public float CAMERAROTATESPEED = 1;
    public float ImageOffdet = 39.5f;

    public static readonly Vector2 ClickPointRest = new(-36, 0);
    public const string SlideSound = "slideValue";

    bool listening;

    /// <summary>Makes a page from its template and answers its component; null when the template has none.</summary>
    public static GuiMoonPhase Add(string template)
    {
        var go = Templates.Instantiate(template);
        var page = go?.GetComponent<GuiMoonPhase>();
        if (page == null && go.IsAlive()) Destroy(go);
        return page;
    }

    protected override void Start()
    {
        if (!MPModel.IsAlive()) MPModel = Templates.Instantiate(gameObject.name + "Model");
        MyMoonPhaseSceneLayout = MPModel?.GetComponent<MoonPhaseSceneLayout>();
        MyMoonPhaseInfoWrite = GetComponent<UIMoonPhaseInfoWrite>();
        if (MyMoonPhaseSceneLayout.IsAlive()) MyMoonPhaseSceneLayout.ViewArea = ModelArea;

        UtcTime = Now();
        // Asked before the page listens: this first answer goes by unseen.
        SetTimeInUI(UtcTime);
        SetUImask(CurrentSelectTime);
        EventManager.GetEvent<EventSceneSetLight>().Raise((int)LightState.None);
        EventManager.GetEvent<EventAddMoonPhaseData>().onReceived += SetMoonPhaseData;
        listening = true;
        Request(UtcTime);
    }

    protected override void OnDestroy()
    {
        if (MPModel.IsAlive()) Destroy(MPModel);
        EventManager.GetEvent<EventSceneSetLight>().Raise((int)LightState.SunLight);
        if (listening) EventManager.GetEvent<EventAddMoonPhaseData>().onReceived -= SetMoonPhaseData;
        listening = false;
    }

    /// <summary>Shows the instant in local time and asks for its data.</summary>
    public void SetTimeInUI(DateTime utc)
    {
        var local = TimeZoneInfo.ConvertTimeFromUtc(DateTime.SpecifyKind(utc, DateTimeKind.Utc), DeviceClock.Current.LocalZone);
        SetText(TextYear, local.Year.ToString(CultureInfo.InvariantCulture));
        SetText(TextMonth, local.Month.ToString("00", CultureInfo.InvariantCulture));
        SetText(TextDay, local.Day.ToString("00", CultureInfo.InvariantCulture));
        SetText(TextHour, local.Hour.ToString("00", CultureInfo.InvariantCulture));
        SetText(TextMinute, local.Minute.ToString("00", CultureInfo.InvariantCulture));
        if (PointerHour.IsAlive()) PointerHour.LocalEulerAngles = new Vector3(0, 0, -30 * local.Hour - local.Minute / 2);
        if (PointerMinute.IsAlive()) PointerMinute.LocalEulerAngles = new Vector3(0, 0, -6 * local.Minute);
        Request(utc);
    }

    void Request(DateTime utc)
    {
        var data = GameData.Get();
        EventManager.GetEvent<EventRequestMoonPhaseData>().Raise(gameObject, data.longitude, data.latitude, utc);
    }

    static void SetText(Text text, string value)
    {
        if (text.IsAlive()) text.text = value;
    }

    /// <summary>Chooses the time field a drag moves: 0 year, 1 month, 2 day, 3 hour, 4 minute.</summary>
    public void SetUImask(int i)
    {
        var masks = new[] { MaskYear, MaskMonth, MaskDay, MaskHour, MaskMinute };
        foreach (var m in masks)
            if (m.IsAlive()) m.SetActive(false);
        CurrentSelectTime = i;
        if (i < 0 || i >= masks.Length) return;
        if (masks[i].IsAlive()) masks[i].SetActive(true);
        CAMERAROTATESPEED = i switch { 0 => 50f, 1 => 8f, 2 => 0.3f, 3 => 4f, _ => 0.4f };
    }

    public void SetTimeNow()
    {
        UtcTime = Now();
        SetTimeInUI(UtcTime);
    }

    /// <summary>The device's time, within the years the page can show.</summary>
    static DateTime Now()
    {
        var now = DeviceClock.UtcNow;
        if (SkyTimeRange.Contains(now)) return now;
        var clamped = SkyTimeRange.Clamp(now);
        Log.Warning($"The device clock reads {now.ToString("u", CultureInfo.InvariantCulture)}; the moon-phase page starts at {clamped.ToString("u", CultureInfo.InvariantCulture)}");
        return clamped;
    }

    public void StartSettingTime() => SettingTime = true;

    /// <summary>One drag step: whole days for the date fields, whole minutes for the clock fields.</summary>
    public void ChangeOneTime(float v)
    {
        SoundEmitter.PlayAudioClipSoundDontOverlap(SlideSound);
        int n = (int)v;
        switch (CurrentSelectTime)
        {
            case 0: case 1: case 2: UtcTime = SkyTimeRange.Add(UtcTime, TimeSpan.FromDays(n)); break;
            case 3: case 4: UtcTime = SkyTimeRange.Add(UtcTime, TimeSpan.FromMinutes(n)); break;
        }
        SetTimeInUI(UtcTime);
    }

    public void SetMoonPhaseData(GameObject ob, Vector3[] directions, string[] readouts)
    {
        if (ob != gameObject) return;
        if (MyMoonPhaseSceneLayout.IsAlive()) MyMoonPhaseSceneLayout.SetModelDirection(directions);
        if (MyMoonPhaseInfoWrite.IsAlive()) MyMoonPhaseInfoWrite.SetUIInfo(readouts);
    }

    protected override void Update()
    {
        // Finger 0 is the pointer (the left mouse button on the desktop).
        var touches = Input.touches;
        var first = touches.Length > 0 ? touches[0] : default;
        bool pointerDown = touches.Length > 0 && first.fingerId == 0 && first.phase == TouchPhase.Began;
        bool pointerUp = touches.Length > 0 && first.fingerId == 0 && first.phase is TouchPhase.Ended or TouchPhase.Canceled;
        if (pointerDown) MoveValue = 0;
        if (pointerUp) EndSetting();

        if (touches.Length != 1) return;
        if (first.phase == TouchPhase.Began) MoveValue = 0;
        if (first.phase is TouchPhase.Ended or TouchPhase.Canceled) EndSetting();
        if (!SettingTime) return;

        float dy = first.deltaPosition.Y * HUAWEIP20SCREENHEIGHT / Screen.height;
        Drag(dy, first.phase == TouchPhase.Moved);
    }

    /// <summary>What one frame of a ruler drag does with the vertical movement <paramref name="dy"/> (reference pixels).</summary>
    public void Drag(float dy, bool moved)
    {
        if (moved)
        {
            MoveValue += CAMERAROTATESPEED * dy;
            if (MoveValue > 1 || MoveValue < -1)
            {
                ChangeOneTime(MoveValue);
                MoveValue = 0;
            }
        }
        if (TimeScale.IsAlive())
        {
            TimeScale.anchoredPosition += new Vector2(0, dy * 3);
            if (TimeScale.anchoredPosition.Y > ImageOffdet || TimeScale.anchoredPosition.Y < -ImageOffdet)
                TimeScale.anchoredPosition = Vector2.Zero;
        }
        if (ClickPoint.IsAlive())
        {
            // The marker's bound is on its x, which the drag never moves: it follows freely.
            int q = Screen.height / Math.Max(1, Screen.width);
            float x = ClickPoint.anchoredPosition.X;
            bool free = dy > 0 ? x < q * 200 + 100 : x > -q * 200 - 100;
            if (free)
            {
                Tweens.Kill(ClickPoint, "anchorPos");
                ClickPoint.anchoredPosition += new Vector2(0, dy * 15);
            }
        }
    }

    void EndSetting()
    {
        SettingTime = false;
        if (ClickPoint.IsAlive()) Tweens.AnchorPos(ClickPoint, ClickPointRest, 0.3f);
    }
}
