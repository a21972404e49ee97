using Engine;

namespace StarrySky.Ar;

/// <summary>The content templates' delays (whole milliseconds), checked for liveness when they end.</summary>
public static class ArDelays
{
    /// <summary>Hides <paramref name="part"/>, then shows it after <paramref name="delay"/> ms if its owner still lives.</summary>
    public static void ShowAfter(Behaviour owner, GameObject part, int delay)
    {
        if (!part.IsAlive()) return;
        part.SetActive(false);
        owner.StartRoutine(async () =>
        {
            await Wait.Milliseconds(delay);
            if (owner.IsAlive() && part.IsAlive()) part.SetActive(true);
        });
    }
}
