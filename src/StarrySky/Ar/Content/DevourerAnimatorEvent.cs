/*
 * Loads a named effect on request, hangs it under a given parent and puts the whole effect on that
 * parent's layer.
 */
using Engine;
using StarrySky.Core;

namespace StarrySky.Ar;

/// <summary>Receives the figure's animation events: each spawns an effect template under <see cref="tranParent"/>.</summary>
public sealed class DevourerAnimatorEvent : Behaviour
{
    public const string EffectFolder = "TanluoPlatform/Effect/";

    public Transform tranParent;
    public bool recycle;

    public void AddEffect(string str) => StartRoutine(async () =>
    {
        var key = EffectFolder + str;
        if (!key.EndsWith(Utility.TemplateSuffix, StringComparison.Ordinal)) key += Utility.TemplateSuffix;
        var go = await LoadData.LoadGo(key);
        if (go == null) { Log.Warning("No effect " + key); return; }
        // The load can finish after this component or the parent is gone; the effect then has no
        // place to go and is destroyed here.
        if (recycle || !tranParent.IsAlive()) { Destroy(go); return; }
        go.transform.SetParent(tranParent, false);
        foreach (var t in go.GetComponentsInChildren<Transform>(true)) t.gameObject.layer = tranParent.gameObject.layer;
    });

    protected override void OnDestroy() => recycle = true;
}
