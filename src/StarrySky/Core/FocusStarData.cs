using Engine;

namespace StarrySky.Core;

/// <summary>The look of an object's name label and focus reticle.</summary>
public struct FocusStarData
{
    /// <summary>Vertical offset of the label text from its anchor, in UI units, positive upwards.</summary>
    public float offet;
    public int size;
    public string name;
    public bool reticle;
    public Transform root;
    /// <summary>Distance along the root's forward axis of the marked point; -125 is the sky sphere.</summary>
    public float distance;
    public Color color;

    public FocusStarData(string name, int size, float offet, Color color, bool reticle, Transform root, float distance)
    {
        this.name = name;
        this.size = size;
        this.offet = offet;
        this.color = color;
        this.reticle = reticle;
        this.root = root;
        this.distance = distance;
    }
}
