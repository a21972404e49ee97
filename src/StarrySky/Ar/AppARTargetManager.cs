using System.Numerics;
using Engine;
using StarrySky.Core;
using StarrySky.Registries;
using StarrySky.SkyView;

namespace StarrySky.Ar;

/// <summary>
/// The image targets of one open AR view and the arbitration of their reports: a found image
/// shows its content on the image; when the image found last is lost, its content stays before
/// the main camera at the view's focus point; every other loss hides its content.
/// </summary>
public sealed class AppARTargetManager
{
    /// <summary>Where the AR camera stands while a view looks for images.</summary>
    public static readonly Vector3 ArCameraPosition = new(0, 10, 0);

    public ImageARTarget[] imageArs = [];
    /// <summary>The scanning hint, from the end of <see cref="Add"/> until the first image is found.</summary>
    public GameObject scan;
    public ImageARTarget lastLost;
    public ImageARTarget lastFound;

    bool recycled;

    /// <summary>True once <see cref="Recycle"/> has run; an unfinished <see cref="Add"/> then stops at its next step.</summary>
    public bool Recycled => recycled;

    /// <summary>Makes one target per merged row, in row order, then switches tracking on and shows the scanning hint.</summary>
    public async Task Add(JdArTargetNameless[] arTargets, Vector3 focus)
    {
        PlaceArCamera();
        var tracker = Platform.ArTracker;
        if (tracker != null) tracker.TrackingEnabled = false;
        arTargets ??= [];
        imageArs = new ImageARTarget[arTargets.Length];
        var pictures = new List<Texture2D>();
        for (int i = 0; i < arTargets.Length; i++)
        {
            if (recycled) return;
            var row = arTargets[i];
            var target = new ImageARTarget();
            imageArs[i] = target;
            var (name, texture) = await TargetImage(row);
            if (recycled) return;
            if (texture == null) continue;
            pictures.Add(texture);
            await target.CreateTargetNode(texture, row, GetJdImageTarget(name, row.assets_size), focus, Found, Lost);
            // Recycled while this target was being made: it missed the recycling.
            if (recycled) { target.Recycle(); return; }
        }
        if (recycled) return;
        if (tracker != null) tracker.TrackingEnabled = true;
        scan = Templates.Instantiate(ArTemplates.Scanning);
        ArCameraPicture.Get().OpenView(pictures);
    }

    /// <summary>
    /// A row's target picture and name: an address is downloaded into the first owner's company
    /// folder (or read from there); any other name is a built-in picture.
    /// </summary>
    static async Task<(string name, Texture2D texture)> TargetImage(JdArTargetNameless row)
    {
        var target = row.ar_target ?? "";
        if (target.Length > 3 && target.StartsWith("http", StringComparison.Ordinal))
        {
            var name = ArTargetCache.FileName(target);
            if (name == null)
            {
                Log.Warning($"AR target {target}: its address names no file; the image is not tracked");
                return (null, null);
            }
            var owner = row.infoJson.Count > 0 ? row.infoJson[0] : "";
            var folder = ArTargetCache.CompanyFolder(PlatformManager.Get().GetGetCompany(owner));
            return (name, await Download.Image(name, target, folder, AppConfigManager.Get().TargetPictures));
        }
        var key = "TanluoPlatform/ARTarget/" + target;
        if (ReadFile.PackedPath(key) == null) return (target, null);
        var builtIn = Resources.LoadTexture(Utility.RemoveSuffix(key));
        return (target, builtIn ?? await LoadData.Load<Texture2D>(key));
    }

    /// <summary>The widest printed picture a row may name; the tracker stands a picture farther off the wider it is.</summary>
    public const float MaxPrintedWidth = 100;

    /// <summary>
    /// The creation parameters of a target: its name twice and its printed width, which counts as
    /// 1 unless it is a number above 0 and at most <see cref="MaxPrintedWidth"/>.
    /// </summary>
    public static JdImageTarget GetJdImageTarget(string fileName, float assets_size) => new()
    {
        image_name = fileName,
        product_key = fileName,
        assets_size = assets_size > 0 && assets_size <= MaxPrintedWidth ? assets_size : 1,
        status_filter = 0,
    };

    static void PlaceArCamera()
    {
        var ar = SceneData.Get().ARCamera;
        if (!ar.IsAlive()) return;
        ar.transform.Position = ArCameraPosition;
        ar.transform.EulerAngles = Vector3.Zero;
    }

    /// <summary>An image found: the hint goes, the content kept before the camera hides, this one shows on its image.</summary>
    public void Found(ImageARTarget target)
    {
        if (recycled) return;
        if (scan.IsAlive()) EngineObject.Destroy(scan);
        scan = null;
        PlaceArCamera();
        if (lastLost != null && lastLost != target) lastLost.HideWhenLost();
        lastLost = null;
        lastFound = target;
        target.ShowToArCamera();
    }

    /// <summary>An image lost: kept before the main camera when it was the one found last, else hidden.</summary>
    public void Lost(ImageARTarget target)
    {
        if (recycled) return;
        if (target == lastFound)
        {
            lastLost = target;
            lastFound = null;
            target.ShowToMainCamera();
            CameraOrientationManager.Get().SetEuler(new Vector3(15, 0, 0));
        }
        else target.HideWhenLost();
    }

    /// <summary>Ends every target and the hint; the back key works again.</summary>
    public void Recycle()
    {
        recycled = true;
        foreach (var t in imageArs) t?.Recycle();
        if (scan.IsAlive()) EngineObject.Destroy(scan);
        scan = null;
        ScreenBackManager.Get().active = true;
        ArCameraPicture.Get().CloseView();
    }
}
