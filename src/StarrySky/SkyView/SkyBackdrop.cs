using System.Numerics;
using Engine;
using StarrySky.Core;
using StarrySky.SkyModel;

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

    /// <summary>The ground under <paramref name="parent"/>; the compass labels go into <paramref name="labels"/>.</summary>
    public static GameObject Build(Transform parent, RectTransform labels)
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
        Compass(node.transform, labels, "北", new Vector3(0, 0, -124));
        Compass(node.transform, labels, "东", new Vector3(-124, 0, 0));
        Compass(node.transform, labels, "南", new Vector3(0, 0, 124));
        Compass(node.transform, labels, "西", new Vector3(124, 0, 0));
        return node;
    }

    /// <summary>A point of the compass on the horizon, its name standing just above it.</summary>
    static void Compass(Transform parent, RectTransform labels, string text, Vector3 at)
    {
        var point = new GameObject("compass_" + text, parent: parent);
        point.transform.LocalPosition = at;
        var rt = Ui.Rect(labels, "compass_label_" + text);
        Ui.TextChild(rt, "text", text, 44, Color.white).wrap = false;
        ((RectTransform)rt.Find("text")).Place(new Vector2(0.5f, 0.5f), new Vector2(120, 60), Vector2.Zero);
        var label = rt.gameObject.AddComponent<UIScreenTracePoint>();
        label.Set(labels, point.transform, text, 44, new Color(0.85f, 0.7f, 0.45f, 0.9f), 30, true, labels);
    }
}
