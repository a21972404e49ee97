using System.Numerics;
using Engine;

namespace StarrySky.SkyView;

/// <summary>
/// The ground under the sky: a dark plane just below the eye that covers what has set, the
/// horizon line and the four points of the compass. Drawn after the sky, so it lies over the
/// stars below the horizon.
/// </summary>
public static class SkyBackdrop
{
    public const string NodeName = "NodeGround";
    public const int GroundOrder = 10;
    public static readonly Color GroundColor = new(0.035f, 0.045f, 0.06f, 0.94f);

    public static GameObject Build(Transform parent)
    {
        var node = new GameObject(NodeName, parent: parent);

        var ground = new GameObject("ground", parent: node.transform);
        ground.transform.LocalPosition = new Vector3(0, -2, 0);
        // The quad lies in its x-y plane: laid flat, it faces up.
        ground.transform.LocalEulerAngles = new Vector3(90, 0, 0);
        var quad = ground.AddComponent<QuadRenderer>();
        quad.size = new Vector2(1800, 1800);
        quad.color = GroundColor;
        quad.sortingOrder = GroundOrder;

        var horizon = new GameObject("horizon", parent: node.transform);
        var line = horizon.AddComponent<LineRenderer>();
        const int segments = 180;
        var ring = new Vector3[segments];
        for (int i = 0; i < segments; i++)
        {
            var (sin, cos) = MathF.SinCos(i * 2 * MathF.PI / segments);
            ring[i] = new Vector3(sin * 124, 0, cos * 124);
        }
        line.positions = ring;
        line.loop = true;
        line.width = 1.6f;
        line.color = new Color(0.35f, 0.45f, 0.6f, 0.8f);
        line.sortingOrder = GroundOrder;

        // North is -z and east is -x.
        Compass(node.transform, "北", new Vector3(0, 3, -122));
        Compass(node.transform, "东", new Vector3(-122, 3, 0));
        Compass(node.transform, "南", new Vector3(0, 3, 122));
        Compass(node.transform, "西", new Vector3(122, 3, 0));
        return node;
    }

    static void Compass(Transform parent, string text, Vector3 at)
    {
        var go = new GameObject("compass_" + text, parent: parent);
        go.transform.LocalPosition = at;
        var label = go.AddComponent<WorldLabel>();
        label.text = text;
        label.fontSize = 44;
        label.color = new Color(0.85f, 0.7f, 0.45f, 0.9f);
    }
}
