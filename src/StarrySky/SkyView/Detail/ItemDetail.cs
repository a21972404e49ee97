using Engine;

namespace StarrySky.SkyView;

/// <summary>The base of a detail tab's component: filled from its row or from an object, then shown and hidden.</summary>
public abstract class ItemDetail : Behaviour
{
    public virtual void Set(string[] data) { }

    public virtual void Set(object obj, GameObject goDetail) { }

    public virtual void Visible(bool b) => gameObject.SetActive(b);

    /// <summary>Field i of a row, or "" past its end.</summary>
    protected static string Field(string[] data, int i) => data != null && i >= 0 && i < data.Length ? data[i] ?? "" : "";

    /// <summary>The two characters backslash and n stand for a line break in the rows.</summary>
    public static string LineBreaks(string s) => (s ?? "").Replace("\\n", "\n");
}
