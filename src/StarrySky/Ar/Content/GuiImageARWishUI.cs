/*
 * Keeps a text label over a model on the screen. The static Set creates the panel, fills it and
 * registers it with the content, which supplies the camera through SetCamera. From then on
 * LateUpdate projects the model's position to the screen and moves the label there.
 */
using System.Numerics;
using Engine;
using StarrySky.Core;

namespace StarrySky.Ar;

/// <summary>The wish label: the star's name and the owner's words at the screen point of the star model, seen by the content's camera.</summary>
public sealed class GuiImageARWishUI : Behaviour, IExpandCamera
{
    public const string Template = "TanluoPlatform/UI/GuiImageARWishUI";

    public RectTransform rectPoint;
    public Text Text0, Text1, Text2, Text3;
    public Transform target;
    public RectTransform rectParent;
    public Camera camera;
    public int delay;

    public override int LateUpdateOrder => 1000;

    public static void Set(string str1, string str2, Transform parent, Action<GameObject> AddGo, Action<IExpandCamera> AddCamera, int delay)
    {
        if (!parent.IsAlive()) return;
        var panel = Templates.Instantiate(Template);
        var ui = panel?.GetComponent<GuiImageARWishUI>();
        if (ui == null) return;
        ui.Set(parent, str1, str2, panel.transform as RectTransform, delay);
        AddGo(panel);
        AddCamera(ui);
    }

    public void Set(Transform target, string n1, string n2, RectTransform rect, int delay)
    {
        rectParent = rect;
        this.delay = delay;
        if (rectPoint.IsAlive())
        {
            // Parked far off the screen, so the label is not seen at a wrong place before the
            // first projection moves it.
            rectPoint.anchoredPosition = new Vector2(-10000, -10000);
            rectPoint.sizeDelta = Vector2.Zero;
            rectPoint.LocalScale = Vector3.One;
        }
        // Each string goes into two text objects; null shows as empty text.
        foreach (var t in new[] { Text0, Text1 }) if (t.IsAlive()) t.text = n1 ?? "";
        foreach (var t in new[] { Text2, Text3 }) if (t.IsAlive()) t.text = n2 ?? "";
        this.target = target;
    }

    public void SetCamera(Camera c) => camera = c;

    protected override void Start()
    {
        if (rectPoint.IsAlive()) ArDelays.ShowAfter(this, rectPoint.gameObject, delay);
    }

    /// <summary>
    /// Repeated each frame because the camera or the model may have moved. Until a camera is set,
    /// or once the model is gone, the label stays where it was.
    /// </summary>
    protected override void LateUpdate()
    {
        if (!target.IsAlive() || !camera.IsAlive() || !rectPoint.IsAlive()) return;
        var s = camera.WorldToScreenPoint(target.Position);
        rectPoint.anchoredPosition = Utility.ScreenToUiPoint(rectParent, new Vector2(s.X, s.Y));
    }
}
