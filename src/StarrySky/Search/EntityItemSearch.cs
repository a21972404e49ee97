using System.Numerics;
using Engine;
using StarrySky.Core;

namespace StarrySky.Search;

/// <summary>One result row: icon, name line, info line, the row's button and an optional more button.</summary>
public sealed class EntityItemSearch : Behaviour
{
    public const string TemplateName = "EntityItemSearch";

    public Image imageIcon;
    public Text textName;
    public Text textInfo;
    public RectTransform rect;
    public Button button1;
    public Button button2;

    /// <summary>The key and kind the row stands for; for tests and scripts.</summary>
    public string Key { get; private set; }
    public BasicStarType Type { get; private set; }

    public static EntityItemSearch Init(Transform parent, Texture2D icon, string key, string str1, string str2, BasicStarType type,
        Action<string, BasicStarType> action1, Action<string, BasicStarType> action2)
    {
        var item = Templates.Instantiate(TemplateName, parent)?.GetComponent<EntityItemSearch>();
        item?.Set(icon, key, str1, str2, type, action1, action2);
        return item;
    }

    /// <summary>A row for <paramref name="row"/>, its icon loaded by name.</summary>
    public static EntityItemSearch Init(Transform parent, SearchRow row, Action<string, BasicStarType> action1, Action<string, BasicStarType> action2 = null) =>
        Init(parent, Resources.LoadTexture(row.Icon), row.Key, row.Name, row.Info, row.Type, action1, action2);

    public void Set(Texture2D icon, string key, string str1, string str2, BasicStarType type,
        Action<string, BasicStarType> action1, Action<string, BasicStarType> action2)
    {
        Key = key;
        Type = type;
        button1.onClick.RemoveAllListeners();
        button2.onClick.RemoveAllListeners();
        if (action1 != null) button1.onClick.AddListener(() => action1(key, type));
        if (action2 != null) button2.onClick.AddListener(() => action2(key, type));
        transform.LocalScale = Vector3.One;
        // A missing picture leaves the place empty rather than a plain box.
        imageIcon.sprite = icon;
        imageIcon.enabled = icon != null;
        textName.text = str1 ?? "";
        textInfo.text = str2 ?? "";
        button2.gameObject.SetActive(action2 != null);
    }
}
