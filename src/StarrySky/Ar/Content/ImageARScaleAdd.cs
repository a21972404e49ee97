using Engine;

namespace StarrySky.Ar;

/// <summary>Gives a model content the scale control: a plus and a minus button.</summary>
public sealed class ImageARScaleAdd : Behaviour
{
    public Transform target;
    public ImageARAsset _imageARAsset;
    public int delay;

    protected override void Start()
    {
        _imageARAsset = GetComponent<ImageARAsset>();
        if (!_imageARAsset.IsAlive()) return;
        GuiImageARScaleUI.Add(_imageARAsset.AddGo, _imageARAsset.AddStatus, target, delay);
    }
}
