/*
 * Adds frame times to a DateTime that starts at midnight, so its time of day is the elapsed time;
 * it listens from construction until Recycle, while Start and Stop only switch the counting and
 * set it back to zero.
 */
using System.Globalization;
using Engine;
using StarrySky.Core;

namespace StarrySky.SkyView;

/// <summary>The running time of a recording, "HH:mm:ss", counted on frame time.</summary>
public sealed class RecordTime
{
    static readonly DateTime zero = new(2000, 1, 1, 0, 0, 0);

    public DateTime timer = zero;
    public Text _text;
    public bool updateTime;

    public RecordTime(Text text)
    {
        _text = text;
        EventManager.GetEvent<EventFrameUpdate>().onReceived += Update;
    }

    public void Recycle() => EventManager.GetEvent<EventFrameUpdate>().onReceived -= Update;

    public void Start() => Reset(true);
    public void Stop() => Reset(false);

    void Reset(bool counting)
    {
        updateTime = counting;
        timer = zero;
        if (_text.IsAlive()) _text.text = "00:00:00";
    }

    void Update()
    {
        if (!updateTime) return;
        timer = timer.AddSeconds(Time.deltaTime);
        // Fractions are cut: 3661.9 s shows 01:01:01, and after 24 hours the display begins again
        // at 00:00:00.
        if (_text.IsAlive()) _text.text = timer.ToString("HH:mm:ss", CultureInfo.InvariantCulture);
    }
}
