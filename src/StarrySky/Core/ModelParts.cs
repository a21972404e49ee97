using System.Numerics;
using Engine;

namespace StarrySky.Core;

/// <summary>
/// The pieces the models built in code are put together from, each a new object under its parent
/// at a local place: an empty node, a ball, a solid mesh, a soft glow facing the camera and a line.
/// The detail models and the AR content are made of them.
/// </summary>
public static class ModelParts
{
    public static GameObject Node(Transform parent, string name, Vector3 position = default, Vector3 euler = default, Vector3? scale = null)
    {
        var go = new GameObject(name, parent: parent);
        go.transform.LocalPosition = position;
        go.transform.LocalEulerAngles = euler;
        go.transform.LocalScale = scale ?? Vector3.One;
        return go;
    }

    public static SphereRenderer Ball(Transform parent, string name, Vector3 position, float radius, Color color, bool lit = true, Texture2D texture = null, Vector3? scale = null)
    {
        var r = Node(parent, name, position, scale: scale).AddComponent<SphereRenderer>();
        r.radius = radius;
        r.color = color;
        r.lit = lit;
        r.texture = texture;
        return r;
    }

    /// <summary>A mesh, drawn in its own colours times <paramref name="color"/> (white when none).</summary>
    public static MeshRenderer Solid(Transform parent, string name, Mesh mesh, Vector3 position, Color? color = null, bool lit = true, Texture2D texture = null)
    {
        var r = Node(parent, name, position).AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.color = color ?? Color.white;
        r.lit = lit;
        r.texture = texture;
        return r;
    }

    /// <summary>A soft light facing the camera, drawn additively over what lies behind it.</summary>
    public static QuadRenderer Glow(Transform parent, string name, Vector3 position, float size, Color color, Texture2D texture, int sortingOrder)
    {
        var q = Node(parent, name, position).AddComponent<QuadRenderer>();
        q.texture = texture;
        q.size = new Vector2(size, size);
        q.billboard = true;
        q.additive = true;
        q.color = color;
        q.sortingOrder = sortingOrder;
        return q;
    }

    /// <summary>A line through points in the object's own frame; a loop closes it.</summary>
    public static LineRenderer Line(Transform parent, string name, Vector3[] points, Color color, float width, Vector3 position = default, bool loop = false)
    {
        var l = Node(parent, name, position).AddComponent<LineRenderer>();
        l.useWorldSpace = false;
        l.loop = loop;
        l.positions = points;
        l.color = color;
        l.width = width;
        return l;
    }
}
