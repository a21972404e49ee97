using Engine;

namespace StarrySky.SkyView;

/// <summary>Hides an object and shows it again after a delay.</summary>
public sealed class DelayVisible : Behaviour
{
    public GameObject go;
    public float delayTime;

    protected override void Start()
    {
        go?.SetActive(false);
        StartRoutine(Show);
    }

    async Task Show()
    {
        await Wait.Seconds(delayTime);
        if (go.IsAlive()) go.SetActive(true);
    }
}
