using Engine;
using StarrySky.SkyModel;

namespace StarrySky.SkyView;

/// <summary>
/// The constellations (and asterisms) whose colliders overlap the camera's view-centre trigger,
/// in the order they entered; the one entered last is in the centre.
/// </summary>
public static class CameraTrigger
{
    public static List<ITrigger> ViewCenter = new();
    public static ITrigger viewCenter;

    internal static void ResetForTests()
    {
        ViewCenter = new List<ITrigger>();
        viewCenter = null;
    }

    static ITrigger Find(Collider collider)
    {
        if (!collider.IsAlive()) return null;
        return StarrySkyManager.Get().Trigger.GetValueOrDefault(collider.gameObject.name) as ITrigger;
    }

    public static void Enter(Collider collider)
    {
        var t = Find(collider);
        if (t == null || t == viewCenter) return;
        foreach (var old in ViewCenter.ToArray()) old.ExitViewCenter();
        ViewCenter.Add(t);
        t.EnterViewCenter();
        viewCenter = t;
    }

    public static void Exit(Collider collider)
    {
        var t = Find(collider);
        if (t == null) return;
        t.ExitViewCenter();
        ViewCenter.Remove(t);
        if (viewCenter == t) viewCenter = null;
        if (ViewCenter.Count > 0)
        {
            var last = ViewCenter[^1];
            last.EnterViewCenter();
            viewCenter = last;
        }
    }

    /// <summary>Forgets every figure in the centre; the sky-mode switch calls it after recycling a family.</summary>
    public static void Clear() => ViewCenter = new List<ITrigger>();
}
