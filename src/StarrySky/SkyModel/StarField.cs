using System.Numerics;
using Engine;

namespace StarrySky.SkyModel;

/// <summary>
/// Every shown star as one point of a single point cloud (the brightest also as a faint halo in
/// a second one): a star mesh holds a slot while it is active. A cloud is drawn in one call and
/// uploaded again only when a slot changed, so a sky of thousands of stars costs nothing while
/// it only turns.
/// </summary>
public static class StarField
{
    /// <summary>One cloud with its slots; a hidden slot is a point of no size.</summary>
    sealed class Layer
    {
        public PointCloudRenderer cloud;
        public Vector3[] positions = new Vector3[1024];
        public Color[] colors = new Color[1024];
        public float[] sizes = new float[1024];
        public readonly Stack<int> free = new();
        public int used;

        public Layer(Transform parent, string name, int order)
        {
            var go = new GameObject(name, parent: parent);
            cloud = go.AddComponent<PointCloudRenderer>();
            cloud.sortingOrder = order;
            cloud.SetPoints(positions, colors, sizes);
        }

        public int Take()
        {
            if (free.Count > 0) return free.Pop();
            if (used == positions.Length)
            {
                int n = positions.Length * 2;
                Array.Resize(ref positions, n);
                Array.Resize(ref colors, n);
                Array.Resize(ref sizes, n);
                cloud.SetPoints(positions, colors, sizes);
            }
            return used++;
        }

        public void Write(int i, Vector3 p, Color c, float size)
        {
            positions[i] = cloud.transform.InverseTransformPoint(p);
            colors[i] = c;
            sizes[i] = size;
            cloud.MarkChanged();
        }

        public void Free(int i)
        {
            // A slot left behind by an earlier cloud is not this cloud's to free.
            if (!cloud.IsAlive() || i < 0 || i >= used) return;
            colors[i] = Color.clear;
            sizes[i] = 0;
            free.Push(i);
            cloud.MarkChanged();
        }

        public int Shown => used - free.Count;
    }

    static Layer stars, halos;

    internal static void ResetForTests() => stars = halos = null;

    public static PointCloudRenderer Cloud => stars?.cloud;
    public static PointCloudRenderer HaloCloud => halos?.cloud;

    /// <summary>Slots holding a shown star.</summary>
    public static int Shown => stars?.Shown ?? 0;

    /// <summary>Makes the clouds under <paramref name="parent"/>; new ones replace the old, with every slot free.</summary>
    public static void Attach(Transform parent)
    {
        halos = new Layer(parent, "StarHalos", -1);
        stars = new Layer(parent, "StarField", 0);
    }

    static bool Ready => stars != null && stars.cloud.IsAlive();

    internal static void Show(StarPoint p)
    {
        if (p.slot >= 0 || !Ready) return;
        p.slot = stars.Take();
        p.haloSlot = p.haloSize > 0 ? halos.Take() : -1;
        Place(p);
    }

    internal static void Place(StarPoint p)
    {
        if (p.slot < 0 || !Ready) return;
        var world = p.WorldPoint;
        var colour = p.Colour;
        stars.Write(p.slot, world, colour, p.Size);
        if (p.haloSlot >= 0) halos.Write(p.haloSlot, world, colour.WithAlpha(colour.a * p.haloAlpha), p.haloSize);
    }

    internal static void Hide(StarPoint p)
    {
        int i = p.slot, h = p.haloSlot;
        p.slot = p.haloSlot = -1;
        if (i < 0 || !Ready) return;
        stars.Free(i);
        halos.Free(h);
    }
}
