namespace Engine;

/// <summary>
/// The same program with no window: a fixed step of 1/60 s, a fake device clock
/// that moves with the frames, and input that tests inject.
/// </summary>
public sealed class HeadlessHost : EngineHost
{
    public const float FixedStep = 1f / 60f;

    public FakeDeviceClock Clock { get; }
    public TestInput TestInput { get; } = new();

    public HeadlessHost(DateTime? startUtc = null)
    {
        Clock = new FakeDeviceClock(startUtc ?? new DateTime(2026, 12, 26, 12, 0, 0, DateTimeKind.Utc));
        DeviceClock.Current = Clock;
        InputSource = TestInput;
        Audio.Backend = new SilentAudioBackend();
        Texture2D.Decoder = new HeaderImageDecoder();
        ImageEncoding.Jpg = new HeaderOnlyJpgEncoder();
        Deterministic = true;
    }

    public void Step()
    {
        Clock.Advance(TimeSpan.FromSeconds(FixedStep));
        Step(FixedStep);
    }

    public void RunFrames(int n)
    {
        for (int i = 0; i < n && !QuitRequested; i++) Step();
    }

    public void RunSeconds(double seconds) => RunFrames((int)Math.Ceiling(seconds / FixedStep - 1e-9));

    /// <summary>Steps until the condition holds; false when it did not within <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            if (QuitRequested) return condition();
            Step();
        }
        return condition();
    }
}
