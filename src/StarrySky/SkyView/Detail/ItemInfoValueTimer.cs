using System.Globalization;
using Engine;
using StarrySky.Core;

namespace StarrySky.SkyView;

/// <summary>
/// The sky time at the top of the observation tab, in local time. With the clock live it follows
/// every published time; with the clock stopped it shows the stopped time, in red, and stays.
/// </summary>
public sealed class ItemInfoValueTimer : ItemInfoValue
{
    public new const string TemplateName = "ItemInfoValueTimer";
    public const string Format = "yyyy-M-d HH:mm:ss";

    public Image image;
    /// <summary>The icon while the clock runs, and while it is stopped.</summary>
    public GameObject _sprite0, _sprite1;
    public Text _textTimer;
    bool subscribed;

    protected override void Start()
    {
        bool live = TimeManager.Get().UpdateTime;
        _sprite0?.SetActive(live);
        _sprite1?.SetActive(!live);
        if (live)
        {
            EventManager.GetEvent<EventUpdateDateTime>().onReceived += UpdateTime;
            subscribed = true;
        }
        else if (_textTimer.IsAlive()) _textTimer.color = new Color(1, 0, 0, 1);
        UpdateTime(TimeManager.Get().GetDateTime());
    }

    protected override void OnDestroy()
    {
        if (subscribed) EventManager.GetEvent<EventUpdateDateTime>().onReceived -= UpdateTime;
    }

    public void UpdateTime(DateTime time)
    {
        if (_textTimer.IsAlive()) _textTimer.text = LocalText(time);
    }

    /// <summary>A UTC instant as the device's local clock shows it.</summary>
    public static string LocalText(DateTime utc)
    {
        var local = TimeZoneInfo.ConvertTimeFromUtc(DateTime.SpecifyKind(utc, DateTimeKind.Utc), DeviceClock.Current.LocalZone);
        return local.ToString(Format, CultureInfo.InvariantCulture);
    }
}
