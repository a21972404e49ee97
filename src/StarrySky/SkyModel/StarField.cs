using System.Numerics;
using Engine;

namespace StarrySky.SkyModel;

/// <summary>
/// Every shown star as one point of a single point cloud: a star mesh holds a slot while it
/// is active. The cloud is drawn in one call and uploaded again only when a slot changed, so
/// a sky of thousands of stars costs nothing while it only turns.
/// </summary>
public static class StarField
{
    static PointCloudRenderer cloud;
    static Vector3[] positions = [];
    static Color[] colors = [];
    static float[] sizes = [];
    static readonly Stack<int> free = new();
    static int used;

    public static PointCloudRenderer Cloud => cloud;

    /// <summary>Slots holding a shown star.</summary>
    public static int Shown => used - free.Count;

    /// <summary>Makes the cloud under <paramref name="parent"/>; a new one replaces the old, with every slot free.</summary>
    public static void Attach(Transform parent)
    {
        var go = new GameObject("StarField", parent: parent);
        cloud = go.AddComponent<PointCloudRenderer>();
        positions = new Vector3[1024];
        colors = new Color[1024];
        sizes = new float[1024];
        free.Clear();
        used = 0;
        cloud.SetPoints(positions, colors, sizes);
    }

    internal static void Show(StarPoint p)
    {
        if (p.slot >= 0 || !cloud.IsAlive()) return;
        int slot;
        if (free.Count > 0) slot = free.Pop();
        else
        {
            if (used == positions.Length) Grow();
            slot = used++;
        }
        p.slot = slot;
        Place(p);
    }

    internal static void Place(StarPoint p)
    {
        int i = p.slot;
        if (i < 0 || !cloud.IsAlive()) return;
        positions[i] = cloud.transform.InverseTransformPoint(p.WorldPoint);
        colors[i] = p.Colour;
        sizes[i] = p.Size;
        cloud.MarkChanged();
    }

    internal static void Hide(StarPoint p)
    {
        int i = p.slot;
        if (i < 0) return;
        p.slot = -1;
        // A slot left behind by an earlier cloud is not this cloud's to free.
        if (!cloud.IsAlive() || i >= used) return;
        colors[i] = Color.clear;
        sizes[i] = 0;
        free.Push(i);
        cloud.MarkChanged();
    }

    static void Grow()
    {
        int n = positions.Length * 2;
        Array.Resize(ref positions, n);
        Array.Resize(ref colors, n);
        Array.Resize(ref sizes, n);
        cloud.SetPoints(positions, colors, sizes);
    }
}
