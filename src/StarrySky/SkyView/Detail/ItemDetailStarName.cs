using Engine;

namespace StarrySky.SkyView;

/// <summary>The name tab: the object's name and its subtitle. It stays shown under the other tabs.</summary>
public sealed class ItemDetailStarName : ItemDetail
{
    public const string TemplateName = "ItemDetailStarName";

    public Text textName, textHintName;

    public override void Set(string[] data)
    {
        if (textName.IsAlive()) textName.text = Field(data, 2);
        if (textHintName.IsAlive()) textHintName.text = Field(data, 3);
    }

    public override void Visible(bool b) { }
}
