using System.Numerics;
using Engine;

namespace StarrySky.Ar;

/// <summary>Gives a model content the flip control: its panel turns <see cref="target"/> between (0, 0, 0) and <see cref="Vector3Flip"/>.</summary>
public sealed class ImageARFlipAdd : Behaviour
{
    public Transform target;
    public ImageARAsset _imageARAsset;
    public Vector3 Vector3Flip;
    /// <summary>Milliseconds before the panel's button shows.</summary>
    public int delay;

    protected override void Start()
    {
        _imageARAsset = GetComponent<ImageARAsset>();
        if (!_imageARAsset.IsAlive()) return;
        GuiImageARFlipUI.Add(_imageARAsset.AddGo, _imageARAsset.AddStatus, target, Vector3Flip, gameObject.name, delay);
    }
}
