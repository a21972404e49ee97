using Engine;

namespace StarrySky.Core;

/// <summary>The clock of the shown sky: live, publishing the device's UTC time, or stopped at a chosen time.</summary>
public sealed class TimeManager
{
    const float LiveInterval = 60f;
    const float BusyInterval = 1f;

    static TimeManager instance = new();
    public static TimeManager Get() => instance;

    internal static void ResetForTests() => instance = new TimeManager();

    bool updateTime;
    float timer;

    public bool UpdateTime => updateTime;

    public void Init()
    {
        EventManager.GetEvent<EventFrameUpdate>().onReceived -= Update;
        EventManager.GetEvent<EventFrameUpdate>().onReceived += Update;
        EventManager.GetEvent<EventPauseDateTime>().Raise(false);
        EventManager.GetEvent<EventUpdateDateTime>().Raise(Now());
        updateTime = true;
        timer = 0;
    }

    void Update()
    {
        if (!updateTime) return;
        timer += Time.deltaTime;
        bool busy = EventManager.GetEvent<EventDetailView>().value || SceneData.Get().IsSettingTime;
        float interval = busy ? BusyInterval : LiveInterval;
        if (timer < interval) return;
        timer = 0;
        // A drag of the sky never gets a time change in the middle of the gesture.
        if (!FingerDown() || busy)
            EventManager.GetEvent<EventUpdateDateTime>().Raise(Now());
    }

    // The sky is only shown for the years it can be computed for, whatever the device says.
    static DateTime Now() => SkyTimeRange.Clamp(DeviceClock.UtcNow);

    static bool FingerDown()
    {
        for (int i = 0; i < Input.touchCount; i++)
        {
            var p = Input.GetTouch(i).phase;
            if (p != TouchPhase.Ended && p != TouchPhase.Canceled) return true;
        }
        return false;
    }

    public void SetStaticTime(DateTime utc)
    {
        updateTime = false;
        EventManager.GetEvent<EventUpdateDateTime>().Raise(SkyTimeRange.Clamp(utc));
        EventManager.GetEvent<EventPauseDateTime>().Raise(true);
    }

    /// <summary>Back to live; the first live time follows at the next tick, not now.</summary>
    public void SetUpdate()
    {
        updateTime = true;
        timer = 1;
        EventManager.GetEvent<EventPauseDateTime>().Raise(false);
    }

    /// <summary>A UTC instant in the device's local time, for display.</summary>
    public static DateTime ToLocal(DateTime utc) =>
        TimeZoneInfo.ConvertTimeFromUtc(DateTime.SpecifyKind(utc, DateTimeKind.Utc), DeviceClock.Current.LocalZone);

    /// <summary>The sky time now shown: the last published time.</summary>
    public DateTime GetDateTime() => EventManager.GetEvent<EventUpdateDateTime>().value;
}
