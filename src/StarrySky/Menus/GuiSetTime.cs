using System.Globalization;
using Engine;
using StarrySky.Core;

namespace StarrySky.Menus;

/// <summary>
/// The time-setting panel: six fields of the shown time in local time, one selected, and a
/// wheel whose vertical drags move the time by a step that depends on the selected field.
/// Every change stops the clock; the switch button goes between the stopped clock and real time.
/// It closes only by its own close button.
/// </summary>
public sealed class GuiSetTime
{
    public const string TemplateName = "GuiSetTime";
    public const string RealTimeMessage = "开启实时更新";
    public const string PausedMessage = "时间暂停！\n不再更新星空方位角";
    public const int LevelYear = 0, LevelMonth = 1, LevelDay = 2, LevelHour = 3, LevelMinute = 4, LevelSecond = 5;

    public GameObject goSetTime;
    public Button buttonClose, buttonChangeUpdate, buttonYear, buttonMonth, buttonDay, buttonHour, buttonMinute, buttonSecond;
    public Text textYear, textMonth, textDay, textHour, textMinute, textSecond;
    public GameObject goMaskYear, goMaskMonth, goMaskDay, goMaskHour, goMaskMinute, goMaskSecond;
    public GameObject goUpdate, goPause;
    public GuiSlider guiSlider;
    public int level;
    public float offsetRecord;

    bool subscribed;
    // The range end the wheel last ran into, logged once until a step gets through whole.
    DateTime? clampedAt;

    public void Init(Action close)
    {
        goSetTime = Templates.Instantiate(TemplateName);
        if (!goSetTime.IsAlive()) return;
        goSetTime.AddComponent<GuiMainVisible>();
        EventManager.GetEvent<EventSettingDateTime>().Raise(true);
        EventManager.GetEvent<EventUpdateDateTime>().onReceived += SetUI;
        EventManager.GetEvent<EventPauseDateTime>().onReceived += SetPauseUI;
        subscribed = true;

        var t = goSetTime.transform;
        buttonClose = Utility.GetChild<Button>(t, "buttonClose");
        buttonChangeUpdate = Utility.GetChild<Button>(t, "buttonChangeUpdate");
        buttonYear = Utility.GetChild<Button>(t, "buttonYear");
        buttonMonth = Utility.GetChild<Button>(t, "buttonMonth");
        buttonDay = Utility.GetChild<Button>(t, "buttonDay");
        buttonHour = Utility.GetChild<Button>(t, "buttonHour");
        buttonMinute = Utility.GetChild<Button>(t, "buttonMinute");
        buttonSecond = Utility.GetChild<Button>(t, "buttonSecond");
        textYear = Utility.GetChild<Text>(t, "textYear");
        textMonth = Utility.GetChild<Text>(t, "textMonth");
        textDay = Utility.GetChild<Text>(t, "textDay");
        textHour = Utility.GetChild<Text>(t, "textHour");
        textMinute = Utility.GetChild<Text>(t, "textMinute");
        textSecond = Utility.GetChild<Text>(t, "textSecond");
        goMaskYear = Utility.GetChild(t, "goMaskYear")?.gameObject;
        goMaskMonth = Utility.GetChild(t, "goMaskMonth")?.gameObject;
        goMaskDay = Utility.GetChild(t, "goMaskDay")?.gameObject;
        goMaskHour = Utility.GetChild(t, "goMaskHour")?.gameObject;
        goMaskMinute = Utility.GetChild(t, "goMaskMinute")?.gameObject;
        goMaskSecond = Utility.GetChild(t, "goMaskSecond")?.gameObject;
        goUpdate = Utility.GetChild(t, "goUpdate")?.gameObject;
        goPause = Utility.GetChild(t, "goPause")?.gameObject;

        buttonClose?.onClick.AddListener(() =>
        {
            Recycle();
            close?.Invoke();
        });
        buttonChangeUpdate?.onClick.AddListener(SwitchUpdateStatus);
        var fields = new[] { buttonYear, buttonMonth, buttonDay, buttonHour, buttonMinute, buttonSecond };
        for (int i = 0; i < fields.Length; i++)
        {
            int l = i;
            fields[i]?.onClick.AddListener(() => SetUImask(l));
        }

        guiSlider = new GuiSlider();
        guiSlider.Init(ClickEnter, ClickOut, Slider, "GuiSlider");

        SetUI(TimeManager.Get().GetDateTime());
        SetUImask(LevelHour);
        SetPauseUI(EventManager.GetEvent<EventPauseDateTime>().value);
    }

    /// <summary>The fields in local time: the year as a plain number, the others with two digits.</summary>
    public void SetUI(DateTime time)
    {
        var local = TimeManager.ToLocal(time);
        SetText(textYear, local.Year.ToString(CultureInfo.InvariantCulture));
        SetText(textMonth, local.Month.ToString("00", CultureInfo.InvariantCulture));
        SetText(textDay, local.Day.ToString("00", CultureInfo.InvariantCulture));
        SetText(textHour, local.Hour.ToString("00", CultureInfo.InvariantCulture));
        SetText(textMinute, local.Minute.ToString("00", CultureInfo.InvariantCulture));
        SetText(textSecond, local.Second.ToString("00", CultureInfo.InvariantCulture));
    }

    static void SetText(Text t, string s)
    {
        if (t.IsAlive()) t.text = s;
    }

    /// <summary>Selects a field; the carried fraction of a step goes with the old one.</summary>
    public void SetUImask(int level)
    {
        var masks = Masks();
        foreach (var m in masks)
            if (m.IsAlive()) m.SetActive(false);
        this.level = level;
        offsetRecord = 0;
        if (level >= 0 && level < masks.Length && masks[level].IsAlive()) masks[level].SetActive(true);
    }

    GameObject[] Masks() => [goMaskYear, goMaskMonth, goMaskDay, goMaskHour, goMaskMinute, goMaskSecond];

    public void SetPauseUI(bool pause)
    {
        if (goUpdate.IsAlive()) goUpdate.SetActive(!pause);
        if (goPause.IsAlive()) goPause.SetActive(pause);
    }

    // While a finger is on the wheel, vertical drags do not tilt the camera.
    public void ClickEnter() => SkyView.CameraOrientationManager.Get().banVertical = true;
    public void ClickOut() => SkyView.CameraOrientationManager.Get().banVertical = false;

    /// <summary>
    /// One wheel step of <paramref name="offset"/> screen pixels. Each field moves the time in
    /// units one step finer than its name (the year 10 days a pixel, the minute 7 seconds), and
    /// the part of a unit that is left over is carried to the next step.
    /// </summary>
    public void Slider(float offset)
    {
        var t = TimeManager.Get().GetDateTime();
        float s = level switch
        {
            LevelYear => offset * 10 + offsetRecord,
            LevelMinute => offset * 7 + offsetRecord,
            _ => offset + offsetRecord,
        };
        int n = (int)MathF.Truncate(s);
        offsetRecord = s - n;
        var step = level switch
        {
            LevelYear or LevelMonth => TimeSpan.FromDays(n),
            LevelDay => TimeSpan.FromHours(n),
            LevelHour => TimeSpan.FromMinutes(n),
            _ => TimeSpan.FromSeconds(n),
        };
        var moved = SkyTimeRange.Add(t, step);
        LogClamp(n != 0 && moved - SkyTimeRange.Clamp(t) != step ? moved : null);
        bool paused = EventManager.GetEvent<EventPauseDateTime>().value;
        // A stopped clock gains nothing from the same time again; a running one still stops.
        if (!paused || moved != t) TimeManager.Get().SetStaticTime(moved);
        SoundEmitter.PlayAudioClipSoundDontOverlap("slideValue");
    }

    void LogClamp(DateTime? end)
    {
        if (end != null && end != clampedAt) Log.Info($"Time wheel: the sky time stays between the years {SkyTimeRange.Min.Year} and {SkyTimeRange.Max.Year}");
        clampedAt = end;
    }

    /// <summary>Between the stopped clock and real time; stopping takes the device's time, not the shown one.</summary>
    public void SwitchUpdateStatus()
    {
        string message;
        if (EventManager.GetEvent<EventPauseDateTime>().value)
        {
            TimeManager.Get().SetUpdate();
            message = RealTimeMessage;
        }
        else
        {
            TimeManager.Get().SetStaticTime(SkyTimeRange.Clamp(DeviceClock.UtcNow));
            message = PausedMessage;
        }
        GuiDialogTextureExitApp.Add(message, null, "GuiDialogAlertText", 2);
    }

    public void Recycle()
    {
        if (goSetTime.IsAlive()) EngineObject.Destroy(goSetTime);
        goSetTime = null;
        EventManager.GetEvent<EventSettingDateTime>().Raise(false);
        guiSlider?.Recycle();
        guiSlider = null;
        if (!subscribed) return;
        EventManager.GetEvent<EventUpdateDateTime>().onReceived -= SetUI;
        EventManager.GetEvent<EventPauseDateTime>().onReceived -= SetPauseUI;
        subscribed = false;
    }
}
