using Engine;

namespace StarrySky.SkyView;

/// <summary>One title-and-value row of the attribute and observation tabs.</summary>
public class ItemInfoValue : Behaviour
{
    public const string TemplateName = "ItemInfoValue";

    public Image ImageBg;
    public Text TextTitle, TextValue;

    /// <summary>A new row under the parent; the value is white where no colour is given.</summary>
    public static ItemInfoValue Get(string title, string content, Transform parent, Color bg, Color key, Color? value = null)
    {
        var row = Templates.Instantiate(TemplateName, parent)?.GetComponent<ItemInfoValue>();
        if (row == null) return null;
        row.transform.LocalScale = System.Numerics.Vector3.One;
        row.Set(title, content, bg, key, value ?? Color.white);
        return row;
    }

    public void Set(string title, string content, Color bg, Color key, Color value)
    {
        if (TextTitle.IsAlive()) { TextTitle.text = title ?? ""; TextTitle.color = key; }
        if (TextValue.IsAlive()) { TextValue.text = content ?? ""; TextValue.color = value; }
        if (ImageBg.IsAlive()) ImageBg.color = bg;
    }
}
