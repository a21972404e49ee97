/*
 * Follows the shared time and pause events to draw the clock, and owns two things it opens: the
 * time-setting panel in gst and the gyroscope overlay. Start subscribes and then applies the
 * events' current values; OnDestroy unsubscribes. The gyroscope toggle runs GyroOn or GyroOff,
 * which lock the toggle while they wait, and the EventSetGyr value holds the mode that other code
 * reads.
 */
using System.Numerics;
using Engine;
using StarrySky.Core;

namespace StarrySky.Menus;

/// <summary>
/// The top bar of the sky view: a clock of the sky's local time that turns red while the time
/// is stopped, the button that opens the time-setting panel, and the gyroscope-mode toggle.
/// </summary>
public sealed class GuiTopMenu : Behaviour
{
    public const string TryOpenGyroKey = "GuiTopMenuTryOpenGyro";
    static readonly Color PausedColor = new(1, 0, 0, 1);

    public Button ButtonSetTime;
    public Toggle toggleGyro;
    public RectTransform PointerHour, PointerMinute;
    public Image timeClock, timeHour, timeMinute;
    public GuiSetTime gst;
    public GuiGyroEnvironment _guiGyroEnvironment;

    /// <summary>
    /// Set once Start has subscribed, so OnDestroy removes handlers only if they were added.
    /// </summary>
    bool subscribed;

    protected override void Start()
    {
        ButtonSetTime?.onClick.AddListener(SetTime);
        toggleGyro?.onValueChanged.AddListener(SetGyro);
        // Set without notifying, because the listener is already attached and would otherwise
        // start GyroOn for a mode that is already on.
        toggleGyro?.SetIsOnWithoutNotify(EventManager.GetEvent<EventSetGyr>().value);
        var time = EventManager.GetEvent<EventUpdateDateTime>();
        var pause = EventManager.GetEvent<EventPauseDateTime>();
        time.onReceived += SetUI;
        pause.onReceived += SetPauseUI;
        EventManager.GetEvent<EventStartToDetail>().onReceived += SetDetail;
        subscribed = true;
        // The clock was started before the scene loaded; its next tick may be a minute away.
        if (time.value != default) SetUI(time.value);
        SetPauseUI(pause.value);
    }

    protected override void OnDestroy()
    {
        if (!subscribed) return;
        EventManager.GetEvent<EventUpdateDateTime>().onReceived -= SetUI;
        EventManager.GetEvent<EventPauseDateTime>().onReceived -= SetPauseUI;
        EventManager.GetEvent<EventStartToDetail>().onReceived -= SetDetail;
    }

    /// <summary>The hands in local time; the hour hand moves in whole degrees, every two minutes.</summary>
    public void SetUI(DateTime time)
    {
        var local = TimeManager.ToLocal(time);
        int hour = local.Hour, minute = local.Minute;
        // Negative angles turn clockwise, and the integer division drops the half degree: 15:47
        // gives -450 - 23 = -473, which looks like -113, and the minute hand gets -282.
        if (PointerHour.IsAlive()) PointerHour.LocalEulerAngles = new Vector3(0, 0, hour * -30 - minute / 2);
        if (PointerMinute.IsAlive()) PointerMinute.LocalEulerAngles = new Vector3(0, 0, minute * -6);
    }

    public void SetPauseUI(bool pause)
    {
        var c = pause ? PausedColor : Color.white;
        foreach (var image in new[] { timeClock, timeHour, timeMinute })
            if (image.IsAlive()) image.color = c;
    }

    /// <summary>Entering a detail view ends gyroscope mode.</summary>
    public void SetDetail(string key, BasicStarType type)
    {
        // Assigning isOn notifies the listener, so this runs GyroOff through SetGyro.
        if (EventManager.GetEvent<EventSetGyr>().value && toggleGyro.IsAlive()) toggleGyro.isOn = false;
    }

    public void SetTime()
    {
        // A panel that is still open is kept; DeleteTime empties gst so that the next press builds
        // a new one.
        if (gst == null)
        {
            gst = new GuiSetTime();
            gst.Init(DeleteTime);
        }
        SceneData.Get().IsSettingTime = true;
        Show(ButtonSetTime, false);
        Show(toggleGyro, false);
        EventManager.GetEvent<EventSetTime>().Raise(true);
    }

    /// <summary>The time-setting panel's close action.</summary>
    public void DeleteTime()
    {
        // The panel has already recycled itself when it calls this, so only the reference is
        // dropped.
        gst = null;
        SceneData.Get().IsSettingTime = false;
        Show(ButtonSetTime, true);
        Show(toggleGyro, true);
        EventManager.GetEvent<EventSetTime>().Raise(false);
    }

    public void SetGyro(bool b) => Routines.Observe(b ? GyroOn() : GyroOff(), "gyroscope toggle");

    async Task GyroOn()
    {
        SetInteractable(false);
        try
        {
            // Turns the dialog's callback into something to await; SetResult throws if it is
            // called a second time.
            var answer = new TaskCompletionSource<bool>();
            GuiTryOpenGyro.Add(TryOpenGyroKey, answer.SetResult);
            // A refusal puts the toggle back without notifying, so GyroOff does not run for a mode
            // that never started.
            if (await answer.Task)
            {
                // The clock returns to real time and the time button is hidden, so the panel
                // cannot be opened from here during gyroscope mode.
                TimeManager.Get().SetUpdate();
                Show(ButtonSetTime, false);
                if (!_guiGyroEnvironment.IsAlive()) _guiGyroEnvironment = GuiGyroEnvironment.Add();
                EventManager.GetEvent<EventSetGyr>().Raise(true);
            }
            else toggleGyro?.SetIsOnWithoutNotify(false);
        }
        finally
        {
            SetInteractable(true);
        }
    }

    async Task GyroOff()
    {
        SetInteractable(false);
        try
        {
            Show(ButtonSetTime, true);
            EventManager.GetEvent<EventSetGyr>().Raise(false);
            if (_guiGyroEnvironment.IsAlive()) Destroy(_guiGyroEnvironment.gameObject);
            _guiGyroEnvironment = null;
            // SwitchAR flips the state, so it is called only while the camera background is on;
            // otherwise it would turn it on.
            if (SceneData.Get().ArIsOn) await SceneData.Get().SwitchAR();
            SetInteractable(true);
            // Split-screen and landscape are ended only if they are on, so their handlers get no
            // needless event.
            if (EventManager.GetEvent<EventSetVR>().value) EventManager.GetEvent<EventSetVR>().Raise(false);
            if (EventManager.GetEvent<EventScreenOrientation>().value) EventManager.GetEvent<EventScreenOrientation>().Raise(false);
        }
        finally
        {
            // Also reached when a step above throws, so the toggle does not stay locked.
            SetInteractable(true);
        }
    }

    void SetInteractable(bool b)
    {
        if (toggleGyro.IsAlive()) toggleGyro.interactable = b;
    }

    static void Show(Component c, bool b)
    {
        if (c.IsAlive()) c.gameObject.SetActive(b);
    }
}
