using System.Numerics;

namespace Engine;

public enum CameraClearFlags { Skybox, SolidColor, Depth, Nothing }

/// <summary>
/// A perspective camera: vertical field of view, viewport rectangle (0..1 of
/// the screen), clear mode, culling mask by layer and depth order.
/// </summary>
public sealed class Camera : Behaviour
{
    static readonly List<Camera> cameras = new();

    public float fieldOfView { get; set => DrawnState.Set(ref field, value); } = 60f;
    public float nearClipPlane { get; set => DrawnState.Set(ref field, value); } = 0.3f;
    public float farClipPlane { get; set => DrawnState.Set(ref field, value); } = 1000f;
    public Rect rect { get; set => DrawnState.Set(ref field, value); } = new(0, 0, 1, 1);
    public CameraClearFlags clearFlags { get; set => DrawnState.Set(ref field, value); } = CameraClearFlags.SolidColor;
    public Color backgroundColor { get; set => DrawnState.Set(ref field, value); } = new(0.02f, 0.03f, 0.08f);
    public int cullingMask { get; set => DrawnState.Set(ref field, value); } = -1;
    public float depth { get; set => DrawnState.Set(ref field, value); }
    /// <summary>The camera background picture, drawn behind everything when set.</summary>
    public Texture2D backgroundTexture { get; set => DrawnState.Set(ref field, value); }

    public static IReadOnlyList<Camera> All => cameras;

    /// <summary>The first enabled camera tagged "MainCamera".</summary>
    public static Camera main => cameras.FirstOrDefault(c => c.isActiveAndEnabled && c.gameObject.CompareTag("MainCamera"));

    public static List<Camera> InDrawOrder() => InDrawOrder(new List<Camera>());

    /// <summary>Enabled cameras by depth, then creation, into a list the caller keeps.</summary>
    public static List<Camera> InDrawOrder(List<Camera> into)
    {
        into.Clear();
        foreach (var c in cameras)
        {
            if (!c.isActiveAndEnabled) continue;
            int i = into.Count;
            while (i > 0 && into[i - 1].depth > c.depth) i--;
            into.Insert(i, c);
        }
        return into;
    }

    protected override void OnEnable() { if (!cameras.Contains(this)) cameras.Add(this); }
    protected override void OnDisable() => cameras.Remove(this);
    protected override void OnDestroy() => cameras.Remove(this);

    internal static void ResetAll() => cameras.Clear();

    public Rect pixelRect => new(rect.x * Screen.width, rect.y * Screen.height, rect.width * Screen.width, rect.height * Screen.height);
    public float aspect => pixelRect.height <= 0 ? 1 : pixelRect.width / pixelRect.height;

    public bool SeesLayer(int layer) => (cullingMask & (1 << layer)) != 0;

    float FocalPixels => pixelRect.height / 2f / MathF.Tan(fieldOfView * MathF.PI / 360f);

    /// <summary>Screen pixels (origin bottom left) and depth along the view; depth &lt;= 0 is behind the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var local = Euler.Rotate(Quaternion.Inverse(transform.Rotation), world - transform.Position);
        var pr = pixelRect;
        if (MathF.Abs(local.Z) < 1e-6f) local.Z = 1e-6f;
        float f = FocalPixels;
        return new Vector3(pr.x + pr.width / 2 + local.X / local.Z * f, pr.y + pr.height / 2 + local.Y / local.Z * f, local.Z);
    }

    public Ray ScreenPointToRay(Vector2 screen)
    {
        var pr = pixelRect;
        float f = FocalPixels;
        var local = new Vector3((screen.X - pr.x - pr.width / 2) / f, (screen.Y - pr.y - pr.height / 2) / f, 1);
        var dir = Vector3.Normalize(Euler.Rotate(transform.Rotation, local));
        return new Ray(transform.Position, dir);
    }

    /// <summary>Whether a world point falls inside the viewport and in front of the camera.</summary>
    public bool IsVisible(Vector3 world)
    {
        var s = WorldToScreenPoint(world);
        return s.Z > 0 && pixelRect.Contains(new Vector2(s.X, s.Y));
    }
}
