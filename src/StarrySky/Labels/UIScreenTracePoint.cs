using System.Numerics;
using Engine;
using StarrySky.Core;

namespace StarrySky.Labels;

/// <summary>
/// A label placed in the sky scene that follows a scene object every frame and fades towards
/// the screen edge (more gently than an object's name label). While its object is behind the
/// camera it is moved off screen.
/// </summary>
public class UIScreenTracePoint : Behaviour
{
    static readonly Vector2 OffScreen = new(-10000, -10000);

    public RectTransform RectTransformPoint;
    public Text TextInfo;
    public Transform TargetObject;
    /// <summary>Rank among overlapping labels: the lower one's text hides.</summary>
    public float ColliderLevel;
    public Color color = Color.white;
    public bool autoAlpha = true;
    /// <summary>The rectangle the screen point is converted into.</summary>
    public RectTransform rect;
    public Button ButtonClick;
    public Action ActionClick;

    protected override void Awake()
    {
        RectTransformPoint ??= transform as RectTransform;
        TextInfo ??= GetComponentInChildren<Text>(true);
    }

    protected override void Start()
    {
        ButtonClick?.onClick.AddListener(() => ActionClick?.Invoke());
    }

    protected override void OnEnable()
    {
        if (RectTransformPoint != null) RectTransformPoint.anchoredPosition = OffScreen;
    }

    protected override void LateUpdate()
    {
        if (!TargetObject.IsAlive() || RectTransformPoint == null) return;
        var camera = SceneData.Get().CameraMain;
        var target = TargetObject.Position;
        if (!camera.IsAlive() || camera.WorldToScreenPoint(target).Z <= camera.nearClipPlane)
        {
            RectTransformPoint.anchoredPosition = OffScreen;
            return;
        }
        RectTransformPoint.anchoredPosition = Utility.WorldToUiPoint(rect ?? SceneData.Get().MainRect, target);
        if (autoAlpha) SetAlpha();
    }

    /// <summary>The fade: the aspect ratio enters once, not squared, and it reaches nothing at 1.2 times the distance.</summary>
    public static float Alpha(Vector2 size, Vector2 p, bool portrait)
    {
        float w = size.X, h = size.Y;
        if (w <= 0 || h <= 0) return 1;
        float d = MathF.Sqrt(w * w + h * h) / 2;
        float r = portrait ? 1.2f * MathF.Sqrt(h / w * p.X * p.X + p.Y * p.Y) : 1.2f * MathF.Sqrt(p.X * p.X + w / h * p.Y * p.Y);
        return 1 - MathF.Min(r, d) / d;
    }

    void SetAlpha()
    {
        if (TextInfo == null) return;
        var main = SceneData.Get().RectGuiMain;
        var size = main != null ? main.rect.size : Canvas.Size;
        TextInfo.color = color.WithAlpha(color.a * Alpha(size, RectTransformPoint.anchoredPosition, Screen.height > Screen.width));
    }

    /// <summary>Configures the label in code: under <paramref name="parent"/>, following <paramref name="target"/>.</summary>
    public void Set(Transform parent, Transform target, string n, int fontSize, Color color, float uiOffset, bool autoAlpha, RectTransform rect)
    {
        Awake();
        if (parent != null) transform.SetParent(parent, false);
        if (RectTransformPoint != null)
        {
            RectTransformPoint.anchoredPosition = OffScreen;
            RectTransformPoint.sizeDelta = Vector2.Zero;
        }
        transform.LocalScale = Vector3.One;
        this.autoAlpha = autoAlpha;
        this.color = color;
        TargetObject = target;
        this.rect = rect;
        if (TextInfo != null)
        {
            TextInfo.text = n ?? "";
            TextInfo.color = color;
            TextInfo.fontSize = fontSize;
            if (MathF.Abs(uiOffset) > 0.1f)
            {
                if (TextInfo.transform is RectTransform t) t.anchoredPosition = new Vector2(0, uiOffset);
                OnTextOffset(uiOffset);
            }
        }
    }

    protected virtual void OnTextOffset(float offset) { }

    /// <summary>A label made from a named template and set.</summary>
    public static UIScreenTracePoint Add(string template, Transform parent, Transform target, string n, int fontSize, Color color, float uiOffset, bool autoAlpha, RectTransform rect)
    {
        var go = Templates.Instantiate(template, parent);
        var label = go?.GetComponent<UIScreenTracePoint>();
        label?.Set(parent, target, n, fontSize, color, uiOffset, autoAlpha, rect);
        return label;
    }
}
