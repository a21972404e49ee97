/*
 * Runs a caller's delegate when the template's button is pressed; the delegate is read at the
 * press, so replacing ActionHide later takes effect.
 */
using Engine;
using StarrySky.Core;

namespace StarrySky.Search;

/// <summary>The search page's close button.</summary>
public sealed class EntityGuiCloseButton : EntityGui
{
    public const string TemplateName = "EntityGuiCloseButton";

    public Button buttonHide;
    public Action ActionHide;

    public static EntityGuiCloseButton Init(Action hide)
    {
        // Null when the template or its component is missing.
        var close = Templates.Instantiate(TemplateName)?.GetComponent<EntityGuiCloseButton>();
        if (close != null) close.ActionHide = hide;
        return close;
    }

    protected override void Start()
    {
        if (buttonHide.IsAlive()) buttonHide.onClick.AddListener(() => ActionHide?.Invoke());
    }
}
