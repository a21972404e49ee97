/*
 * Answers EventAddHoroscope by building a fresh UIHoroscope for the request and leaving its
 * running to Routines.Observe.
 */
using Engine;
using StarrySky.Core;

namespace StarrySky.Horoscope;

/// <summary>Opens a new horoscope page every time one is asked for.</summary>
public sealed class HoroscopeManager
{
    static HoroscopeManager instance = new();
    public static HoroscopeManager Get() => instance;

    internal static void ResetForTests() => instance = new HoroscopeManager();

    public void Init()
    {
        var e = EventManager.GetEvent<EventAddHoroscope>();
        // Removing first keeps a repeated Init on this instance from opening two pages per
        // request.
        e.onReceived -= Add;
        e.onReceived += Add;
    }

    public void Add()
    {
        var page = new UIHoroscope();
        Routines.Observe(page.Add(), "horoscope page");
    }
}
