using Engine;

namespace StarrySky.SkyView;

/// <summary>Destroys its object a fixed time after it started.</summary>
public sealed class AutoDestroy : Behaviour
{
    public float timer;

    protected override void Start() => Destroy(gameObject, timer);
}
