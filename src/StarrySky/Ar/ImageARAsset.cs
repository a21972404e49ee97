using System.Numerics;
using Engine;
using StarrySky.Core;

namespace StarrySky.Ar;

/// <summary>
/// The root of every AR content template: the one thing its image target talks to. It applies a
/// placement to the whole content (render layer, renderers, colliders, the control parts' screen
/// panels) and passes the status and the drawing camera on to the parts that registered.
/// </summary>
public class ImageARAsset : Behaviour
{
    /// <summary>The main camera's layer, for content kept before it.</summary>
    public const int MainLayer = 0;

    /// <summary>The owner's record (the owner column the target shows) as JSON text.</summary>
    public string userInfo { get; set; }
    /// <summary>The content row.</summary>
    public JdArTarget jdAr { get; set; }
    /// <summary>World offset from the view's focus point while before the main camera.</summary>
    public Vector3 offset;
    /// <summary>Local offset from the image's origin while on the image.</summary>
    public Vector3 offsetFound;
    public Renderer[] renderers = [];
    public Collider[] colliders = [];
    /// <summary>The content's transforms, the root's own included.</summary>
    public Transform[] childTransforms = [];
    /// <summary>Screen panels of control parts: shown, hidden and destroyed with the content.</summary>
    public readonly List<GameObject> goExpand = new();
    public readonly List<IExpandCamera> iExpandCameras = new();
    public readonly List<IExpandStatus> iExpandStatus = new();
    public int status = (int)ArContentStatus.NotShown;
    /// <summary>The camera of the last placement on a camera; none before.</summary>
    public Camera _Camera { get; set; }

    /// <summary>Keeps the owner and the row and collects the content's parts; completes at once.</summary>
    public virtual Task Set(string userInfo, JdArTarget jdAr)
    {
        this.userInfo = userInfo;
        this.jdAr = jdAr;
        Collect();
        return Task.CompletedTask;
    }

    /// <summary>On the image: layer 7, drawn by the AR camera.</summary>
    public virtual void ShowToArCamera(Camera c) => Show(c, ArContentStatus.OnArCamera, BackgroundCamera.ArLayer);

    /// <summary>Before the main camera: layer 0.</summary>
    public virtual void ShowToMainCamera(Camera c) => Show(c, ArContentStatus.OnMainCamera, MainLayer);

    /// <summary>Hidden; the layer stays and camera listeners are not told.</summary>
    public virtual void HideWhenLost()
    {
        status = (int)ArContentStatus.HiddenAfterLoss;
        Enable(false);
        foreach (var go in goExpand.ToArray()) if (go.IsAlive()) go.SetActive(false);
        foreach (var s in iExpandStatus.ToArray()) s?.SetStatus(status);
    }

    void Show(Camera c, ArContentStatus to, int layer)
    {
        _Camera = c;
        status = (int)to;
        SetLayer(layer, childTransforms);
        Enable(true);
        foreach (var go in goExpand.ToArray()) if (go.IsAlive()) go.SetActive(true);
        foreach (var l in iExpandCameras.ToArray()) l?.SetCamera(c);
        foreach (var s in iExpandStatus.ToArray()) s?.SetStatus(status);
    }

    void Enable(bool on)
    {
        foreach (var r in renderers) if (r.IsAlive()) r.enabled = on;
        foreach (var c in colliders) if (c.IsAlive()) c.enabled = on;
    }

    /// <summary>Appends a status listener and tells it the current status at once (-1 before the first placement).</summary>
    public void AddStatus(IExpandStatus iStatus)
    {
        if (iStatus == null) return;
        iExpandStatus.Add(iStatus);
        iStatus.SetStatus(status);
    }

    /// <summary>Appends a camera listener and tells it the current camera at once (none before the first show).</summary>
    public void AddCamera(IExpandCamera iCamera)
    {
        if (iCamera == null) return;
        iExpandCameras.Add(iCamera);
        iCamera.SetCamera(_Camera);
    }

    /// <summary>An extra object shown and hidden with the content and destroyed with it.</summary>
    public void AddGo(GameObject go)
    {
        if (go != null) goExpand.Add(go);
    }

    /// <summary>Collects the parts again, after something was added, and gives them the current placement.</summary>
    public void UpdateChild()
    {
        Collect();
        switch ((ArContentStatus)status)
        {
            case ArContentStatus.OnArCamera:
                SetLayer(BackgroundCamera.ArLayer, childTransforms);
                Enable(true);
                break;
            case ArContentStatus.OnMainCamera:
                SetLayer(MainLayer, childTransforms);
                Enable(true);
                break;
            case ArContentStatus.HiddenAfterLoss:
                Enable(false);
                break;
        }
    }

    /// <summary>Puts the object of every transform given on the layer.</summary>
    public void SetLayer(int layer, Transform[] trans)
    {
        if (trans == null) return;
        foreach (var t in trans) if (t.IsAlive()) t.gameObject.layer = layer;
    }

    // Only active objects count, as the content's parts were made.
    void Collect()
    {
        renderers = gameObject.GetComponentsInChildren<Renderer>();
        colliders = gameObject.GetComponentsInChildren<Collider>();
        childTransforms = gameObject.GetComponentsInChildren<Transform>();
    }

    protected override void OnDestroy()
    {
        foreach (var go in goExpand) if (go.IsAlive()) Destroy(go);
    }
}
