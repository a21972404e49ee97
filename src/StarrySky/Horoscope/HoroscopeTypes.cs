namespace StarrySky.Horoscope;

/// <summary>The twelve signs from Aries, 0 when none is chosen.</summary>
public enum ConstellationType
{
    Unselected = 0, Aries = 1, Taurus = 2, Gemini = 3, Cancer = 4, Leo = 5, Virgo = 6,
    Libra = 7, Scorpio = 8, Sagittarius = 9, Capricornus = 10, Aquarius = 11, Pisces = 12,
}

public enum Gender { Unselected = 0, Male = 1, Female = 2 }

/// <summary>The fortune periods; the names go to the service as they are.</summary>
public enum HoroscopeType { today = 0, tomorrow = 1, week = 2, month = 3, year = 4 }

/// <summary>An answer of the sign-and-gender dialog.</summary>
public record struct StructHoroscopeInfo(ConstellationType cons, Gender gender);
