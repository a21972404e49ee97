using Engine;
using StarrySky.Core;

namespace StarrySky.Ar;

/// <summary>
/// A snake that blinks every 5 to 8 s and, 3 s after it appears, greets with four quick raises.
/// The greeting runs on the frame pump, so it plays to its end even if the snake goes; it only
/// leaves the weights alone once the snake's renderer is gone.
/// </summary>
public sealed class SnakeAnimator : Behaviour
{
    public const int BlinkMinMs = 5000, BlinkMaxMs = 8000;
    const float CloseSpeed = 600, OpenSpeed = 900, RaiseSpeed = 200, RaiseTop = 30;

    // Seeded: a headless run is the same every time.
    const int Seed = 20240101;
    static Random random = new(Seed);

    internal static void ResetForTests() => random = new Random(Seed);

    public SkinnedMeshRenderer _skinnedMeshRenderer;
    public bool recycle;

    /// <summary>When each blink ended, in frame time (a test hook).</summary>
    public readonly List<double> BlinkEnds = new();

    protected override void Start()
    {
        recycle = false;
        StartRoutine(Blink);
        var renderer = _skinnedMeshRenderer;
        FramePump.Instance.StartRoutine(() => SheNianDaJi(renderer));
    }

    async Task Blink()
    {
        while (true)
        {
            await Wait.Milliseconds(random.Next(BlinkMinMs, BlinkMaxMs));
            if (!this.IsAlive()) return;
            for (float w = 0; w < 100;)
            {
                w = MathF.Min(100, w + CloseSpeed * Time.deltaTime);
                Weight(_skinnedMeshRenderer, 0, w);
                await ArFrames.One();
                if (!this.IsAlive()) return;
            }
            for (float w = 100; w > 0;)
            {
                w = MathF.Max(0, w - OpenSpeed * Time.deltaTime);
                Weight(_skinnedMeshRenderer, 0, w);
                await ArFrames.One();
                if (!this.IsAlive()) return;
            }
            BlinkEnds.Add(Time.timeAsDouble);
            if (recycle) return;
        }
    }

    static async Task SheNianDaJi(SkinnedMeshRenderer renderer)
    {
        await Wait.Seconds(3);
        for (int i = 0; i < 4; i++)
        {
            float w = 0;
            while (w < RaiseTop)
            {
                w += RaiseSpeed * Time.deltaTime;
                Weight(renderer, 1, w);
                await Wait.EndOfFrame();
            }
            while (w > 0)
            {
                w = MathF.Max(0, w - RaiseSpeed * Time.deltaTime);
                Weight(renderer, 1, w);
                await Wait.EndOfFrame();
            }
        }
    }

    static void Weight(SkinnedMeshRenderer r, int shape, float w)
    {
        if (r.IsAlive()) r.SetBlendShapeWeight(shape, w);
    }

    protected override void OnDestroy() => recycle = true;
}
