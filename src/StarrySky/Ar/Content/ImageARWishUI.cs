using System.Numerics;
using Engine;
using StarrySky.Registries;
using StarrySky.SkyView;

namespace StarrySky.Ar;

/// <summary>
/// The owner's registered star on the image, with a screen label of its registered name and the
/// owner's words that follows the star model with whichever camera draws the content.
/// </summary>
public sealed class ImageARWishUI : Behaviour
{
    public const string StarTemplate = "UserDefinedStar/StarDetailMesh";

    public ImageARAsset _imageARAsset;
    public int delay;
    /// <summary>Where the label's anchor sits, from the content root.</summary>
    public Vector3 offset;

    protected override void Start()
    {
        _imageARAsset = GetComponent<ImageARAsset>();
        if (!_imageARAsset.IsAlive()) return;
        var manager = PlatformManager.Get();
        var info = _imageARAsset.userInfo;
        var key = manager.GetKey(info);
        int skin = key != null && StarrySkyManager.Get().EntityPlatformStar.TryGetValue(key, out var star) && star.detailSkin >= 0 ? star.detailSkin : 0;
        var model = StarTemplate + skin.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (Templates.Exists(model)) Templates.Instantiate(model, transform);
        else Log.Warning("No star model " + model);
        var name = manager.GetStarName(info);
        var words = manager.GetStarWishes(info);
        var focus = new GameObject("go_ui_focus", parent: transform);
        focus.transform.LocalPosition = offset;
        focus.transform.LocalScale = Vector3.One;
        GuiImageARWishUI.Set(name, words, focus.transform, _imageARAsset.AddGo, _imageARAsset.AddCamera, delay);
        _imageARAsset.UpdateChild();
    }
}
