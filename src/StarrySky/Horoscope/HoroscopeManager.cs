namespace StarrySky.Horoscope;

/// <summary>Opens the horoscope page on request.</summary>
public sealed class HoroscopeManager
{
    static readonly HoroscopeManager instance = new();
    public static HoroscopeManager Get() => instance;

    public void Init() { }
}
