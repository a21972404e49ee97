namespace StarrySky.SkyModel.Ephemeris;

/// <summary>
/// Where the ephemeris layers report what they could not do (an unreadable orbit line, a missing
/// table). The application points it at its log at start-up; until then lines go to stderr.
/// </summary>
public static class EphemerisLog
{
    public static Action<string> Error { get; set; } = ToStandardError;

    static void ToStandardError(string message) => Console.Error.WriteLine(message);

    internal static void ResetForTests() => Error = ToStandardError;

    internal static void Write(string message) => (Error ?? (_ => { }))(message);
}
