using System.Numerics;
using Engine;

namespace StarrySky.SkyView;

/// <summary>Spins a UI rectangle about its z axis, 100 degrees a second (a busy sign).</summary>
public sealed class RotateUIElement : Behaviour
{
    public const float DegreesPerSecond = -100;

    public RectTransform RectTransformUI;

    protected override void Update()
    {
        if (RectTransformUI.IsAlive()) RectTransformUI.Rotate(new Vector3(0, 0, DegreesPerSecond * Time.deltaTime));
    }
}
