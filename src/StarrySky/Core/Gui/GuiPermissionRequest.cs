using Engine;

namespace StarrySky.Core;

/// <summary>An explanation shown once per permission per run before the system asks; the accept button is the only way out.</summary>
public sealed class GuiPermissionRequest
{
    static readonly HashSet<string> sashSetPermission = new();

    public Button acceptButton;
    public Text titleText, contentText;

    internal static void ResetForTests() => sashSetPermission.Clear();

    /// <summary>True when the explanation was shown and accepted; false when it was already asked for in this run.</summary>
    public static async Task<bool> Init(string permission, string t, string c)
    {
        if (!sashSetPermission.Add("PERMISSION_" + permission)) return false;
        var go = Templates.Instantiate("GuiPermissionRequest");
        if (!go.IsAlive()) return false;
        GameObject.DontDestroyOnLoad(go);
        var dialog = new GuiPermissionRequest
        {
            titleText = Utility.GetChild<Text>(go.transform, "titleText"),
            contentText = Utility.GetChild<Text>(go.transform, "contentText"),
            acceptButton = Utility.GetChild<Button>(go.transform, "acceptButton"),
        };
        if (dialog.titleText.IsAlive()) dialog.titleText.text = t;
        if (dialog.contentText.IsAlive()) dialog.contentText.text = c;
        bool accepted = false;
        dialog.acceptButton?.onClick.AddListener(() => accepted = true);
        await Wait.Until(() => accepted, 0.1);
        EngineObject.Destroy(go);
        return true;
    }
}
