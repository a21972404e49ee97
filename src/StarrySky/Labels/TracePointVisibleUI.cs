using System.Numerics;
using Engine;
using StarrySky.Core;

namespace StarrySky.Labels;

/// <summary>
/// A screen label that follows a scene transform: it is placed at the transform's screen
/// point on every camera pose (never per frame) and is hidden while that point is out of view.
/// </summary>
public class TracePointVisibleUI
{
    /// <summary>The label instance.</summary>
    public RectTransform point;
    /// <summary>The last screen point, in the parent rectangle's units.</summary>
    public Vector2 uiPoint;
    public Transform root;
    /// <summary>Mark the root's own position instead of a point along its forward axis.</summary>
    public bool focus;
    /// <summary>The parent of the label.</summary>
    public RectTransform rect;
    public Vector3 _vector3;
    /// <summary>Shown while in view.</summary>
    public bool visible;
    /// <summary>How much of the marked point the ground let be seen at the last placement.</summary>
    public float groundVisibility = 1;

    public void Init(RectTransform rect, Transform root, float dis, string template, bool focus)
    {
        if (point == null)
        {
            var go = Templates.Instantiate(template, rect);
            point = go?.transform as RectTransform;
        }
        point?.gameObject.SetActive(false);
        this.root = root;
        this.rect = rect;
        this.focus = focus;
        visible = true;
        _vector3 = new Vector3(0, 0, dis);
        if (point != null && rect != null && point.parent != rect) point.SetParent(rect, false);
        var pose = EventManager.GetEvent<EventMainCameraInSkyOrientation>();
        pose.onReceived -= UpdateRoot;
        pose.onReceived += UpdateRoot;
        UpdateRoot(pose.value1, pose.value2, pose.value3);
    }

    /// <summary>Shows or hides the label at once; a hidden one stays hidden when it comes into view.</summary>
    public void SetVisible(bool b)
    {
        visible = b;
        if (!point.IsAlive()) return;
        if (!b) point.gameObject.SetActive(false);
        else if (root.IsAlive()) UpdateRoot(EventManager.GetEvent<EventMainCameraInSkyOrientation>());
    }

    void UpdateRoot(EventMainCameraInSkyOrientation pose) => UpdateRoot(pose.value1, pose.value2, pose.value3);

    /// <summary>The world point the label marks.</summary>
    public Vector3 MarkedPoint => focus ? root.Position : Euler.Rotate(root.Rotation, _vector3);

    public virtual void UpdateRoot(Vector3 cameraPosition, Vector3 cameraForward, float fov)
    {
        if (!root.IsAlive() || !point.IsAlive()) return;
        var w = MarkedPoint;
        if (Euler.Angle(cameraForward, w - cameraPosition) > fov * 0.5f)
        {
            point.gameObject.SetActive(false);
            return;
        }
        uiPoint = Utility.WorldToUiPoint(rect, w);
        point.anchoredPosition = uiPoint;
        // Under the ground the label goes with its object, taps included.
        groundVisibility = GroundLine.Visibility(w - cameraPosition);
        point.gameObject.SetActive(visible && groundVisibility > 0);
    }

    public virtual void Recycle()
    {
        EventManager.GetEvent<EventMainCameraInSkyOrientation>().onReceived -= UpdateRoot;
        root = null;
        rect = null;
        focus = false;
        visible = false;
        if (point.IsAlive()) EngineObject.Destroy(point.gameObject);
        point = null;
    }
}
