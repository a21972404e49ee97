using System.Numerics;
using Engine;

namespace StarrySky.Ar;

/// <summary>
/// The scanning hint's line: it runs down from -250 to -1850 in 3.2 s and starts again, opaque
/// down to -1500, fading out over the next 100 units, and fading in over the first 100 from 0.
/// </summary>
public sealed class ScanningAnimator : Behaviour
{
    public const float Speed = 500, Bottom = -1850, Restart = -250;

    public RectTransform rt;
    public Image image;
    public float y;
    public float alpha;

    protected override void Update() => Step(Time.deltaTime);

    public void Step(float dt)
    {
        y -= Speed * dt;
        if (y < Bottom) y = Restart;
        alpha = MathF.Min(1, 8 * (1 - MathF.Abs((y + 800) / 800)));
        if (rt.IsAlive()) rt.anchoredPosition = new Vector2(0, y);
        if (image.IsAlive()) image.color = new Color(1, 1, 1, alpha);
    }
}
