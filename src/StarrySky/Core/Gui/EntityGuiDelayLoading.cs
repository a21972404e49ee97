using Engine;

namespace StarrySky.Core;

/// <summary>A loading indicator whose content appears only when loading takes longer than a delay.</summary>
public sealed class EntityGuiDelayLoading : Behaviour
{
    public GameObject goContent;

    public static GameObject Add(float delay)
    {
        var go = Templates.Instantiate("EntityGuiDelayLoading");
        var c = go?.GetComponent<EntityGuiDelayLoading>();
        c?.StartRoutine(async () =>
        {
            await Wait.Seconds(delay);
            if (c.IsAlive() && c.goContent.IsAlive()) c.goContent.SetActive(true);
        });
        return go;
    }
}
