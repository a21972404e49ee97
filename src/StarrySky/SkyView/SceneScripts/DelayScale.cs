using System.Numerics;
using Engine;
using Engine.Tweening;

namespace StarrySky.SkyView;

/// <summary>Hides an object, and after a delay shows it growing to full size.</summary>
public sealed class DelayScale : Behaviour
{
    public GameObject go;
    public float delayTime;
    public float duration;

    protected override void Start()
    {
        go?.SetActive(false);
        StartRoutine(Show);
    }

    async Task Show()
    {
        await Wait.Seconds(delayTime);
        if (!go.IsAlive()) return;
        go.SetActive(true);
        Tweens.LocalScale(go.transform, Vector3.One, duration);
    }
}
