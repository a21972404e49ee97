using System.Numerics;

namespace Engine;

/// <summary>
/// A UI element's rectangle: anchors in the parent's rectangle, a pivot, an
/// anchored position of the pivot from the anchors' reference point, and a
/// size delta. Units are canvas units (the 1080 × 1920 reference), y up.
/// </summary>
public sealed class RectTransform : Transform
{
    public Vector2 anchorMin { get; set => DrawnState.Set(ref field, value); } = new(0.5f, 0.5f);
    public Vector2 anchorMax { get; set => DrawnState.Set(ref field, value); } = new(0.5f, 0.5f);
    public Vector2 pivot { get; set => DrawnState.Set(ref field, value); } = new(0.5f, 0.5f);
    public Vector2 anchoredPosition { get; set => DrawnState.Set(ref field, value); }
    public Vector2 sizeDelta { get; set => DrawnState.Set(ref field, value); } = new(100, 100);

    /// <summary>Set on a canvas root: the rectangle it spans, in canvas units.</summary>
    internal Rect? rootRect;

    /// <summary>Stretches to fill the parent.</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f, 0.5f);
        sizeDelta = new Vector2(-(left + right), -(bottom + top));
        anchoredPosition = new Vector2((left - right) / 2, (bottom - top) / 2);
    }

    /// <summary>Anchored at one point of the parent (0..1 each way) with this size.</summary>
    public void Place(Vector2 anchor, Vector2 size, Vector2 position, Vector2? pivotAt = null)
    {
        anchorMin = anchorMax = anchor;
        pivot = pivotAt ?? anchor;
        sizeDelta = size;
        anchoredPosition = position;
    }

    RectTransform ParentRect => parent as RectTransform;

    /// <summary>The rectangle in the parent's local frame, before this element's own scale.</summary>
    public Rect rect
    {
        get
        {
            var local = LocalRectInParent();
            return new Rect(-pivot.X * local.width, -pivot.Y * local.height, local.width, local.height);
        }
    }

    Rect LocalRectInParent()
    {
        if (rootRect is { } r) return r;
        var p = ParentRect;
        var pr = p != null ? p.CanvasRectUnscaled() : new Rect(0, 0, 1080, 1920);
        float ax0 = pr.x + anchorMin.X * pr.width, ax1 = pr.x + anchorMax.X * pr.width;
        float ay0 = pr.y + anchorMin.Y * pr.height, ay1 = pr.y + anchorMax.Y * pr.height;
        float w = ax1 - ax0 + sizeDelta.X, h = ay1 - ay0 + sizeDelta.Y;
        float refX = ax0 + (ax1 - ax0) * pivot.X, refY = ay0 + (ay1 - ay0) * pivot.Y;
        float px = refX + anchoredPosition.X, py = refY + anchoredPosition.Y;
        return new Rect(px - pivot.X * w, py - pivot.Y * h, w, h);
    }

    /// <summary>Layout rectangle in canvas units, ignoring scales (children lay out inside it).</summary>
    internal Rect CanvasRectUnscaled() => LocalRectInParent();

    /// <summary>The pivot's point in canvas units, with the parents' scales applied.</summary>
    public Vector2 CanvasPivot => CanvasPoint(PivotLocal());

    Vector2 PivotLocal()
    {
        var r = LocalRectInParent();
        return new Vector2(r.x + pivot.X * r.width, r.y + pivot.Y * r.height);
    }

    /// <summary>Maps a point in this element's layout frame (the parent's layout coordinates) to canvas units, with scales.</summary>
    Vector2 CanvasPoint(Vector2 layoutPoint)
    {
        var p = ParentRect;
        if (p == null || rootRect != null) return layoutPoint;
        // Scale and rotation of the parent act about the parent's pivot.
        var pp = p.PivotLocal();
        var s = p.LocalScale;
        var rel = (layoutPoint - pp) * new Vector2(s.X, s.Y);
        float rz = p.LocalEulerAngles.Z * MathF.PI / 180f;
        if (rz != 0)
        {
            float c = MathF.Cos(rz), sn = MathF.Sin(rz);
            rel = new Vector2(rel.X * c - rel.Y * sn, rel.X * sn + rel.Y * c);
        }
        return p.CanvasPoint(pp + rel);
    }

    /// <summary>The four corners in canvas units (bottom left, top left, top right, bottom right), with scales and rotations.</summary>
    public Vector2[] GetCanvasCorners()
    {
        var corners = new Vector2[4];
        GetCanvasCorners(corners);
        return corners;
    }

    /// <summary>The same four corners, written into <paramref name="corners"/>, for callers that draw every frame.</summary>
    public void GetCanvasCorners(Span<Vector2> corners)
    {
        var r = LocalRectInParent();
        var pv = PivotLocal();
        var s = LocalScale;
        float rz = LocalEulerAngles.Z * MathF.PI / 180f;
        float c = MathF.Cos(rz), sn = MathF.Sin(rz);
        Vector2 Map(float x, float y)
        {
            var rel = (new Vector2(x, y) - pv) * new Vector2(s.X, s.Y);
            rel = new Vector2(rel.X * c - rel.Y * sn, rel.X * sn + rel.Y * c);
            return CanvasPoint(pv + rel);
        }
        corners[0] = Map(r.xMin, r.yMin);
        corners[1] = Map(r.xMin, r.yMax);
        corners[2] = Map(r.xMax, r.yMax);
        corners[3] = Map(r.xMax, r.yMin);
    }

    /// <summary>The axis-aligned bounds of the element in canvas units.</summary>
    public Rect CanvasRect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetCanvasCorners(c);
            float x0 = c[0].X, x1 = c[0].X, y0 = c[0].Y, y1 = c[0].Y;
            for (int i = 1; i < 4; i++)
            {
                x0 = MathF.Min(x0, c[i].X);
                x1 = MathF.Max(x1, c[i].X);
                y0 = MathF.Min(y0, c[i].Y);
                y1 = MathF.Max(y1, c[i].Y);
            }
            return new Rect(x0, y0, x1 - x0, y1 - y0);
        }
    }

    /// <summary>The rotation about z, summed up the chain, in degrees.</summary>
    public float CanvasRotation
    {
        get
        {
            float a = LocalEulerAngles.Z;
            for (var p = ParentRect; p != null && p.rootRect == null; p = p.ParentRect) a += p.LocalEulerAngles.Z;
            return a;
        }
    }

    public Canvas Canvas
    {
        get
        {
            for (Transform t = this; t != null; t = t.parent)
            {
                var c = t.gameObject.GetComponent<Canvas>();
                if (c != null) return c;
            }
            return null;
        }
    }

    /// <summary>A canvas point into this element's local frame (origin at its pivot), ignoring rotation.</summary>
    public Vector2 CanvasToLocal(Vector2 canvasPoint)
    {
        var pv = CanvasPivot;
        var s = LossyScale;
        return new Vector2((canvasPoint.X - pv.X) / (s.X == 0 ? 1 : s.X), (canvasPoint.Y - pv.Y) / (s.Y == 0 ? 1 : s.Y));
    }
}
