/*
 * Builds the AR screens in code and registers a builder for each under a template name, from which
 * Templates.Instantiate makes them. Register has to run before any of these names is asked for.
 * The full screens make a canvas of their own, with orders set around one base number, while the
 * owner row and the star tab are built under the parent they are given. The builders lay out and
 * wire the parts but leave names, star texts and button actions empty for the code that uses the
 * screen.
 */
using System.Numerics;
using Engine;
using StarrySky.Core;

namespace StarrySky.Ar;

/// <summary>The AR views' screens: the scanning hint, the owner choice and its rows, the camera's loading cover and the close button.</summary>
public static class ArTemplates
{
    public const string Scanning = "GuiScanning";
    public const string SelectTarget = "GuiIamgeARSelectTarget";
    public const string ItemArTarget = "ItemArTarget";
    public const string LoadingCamera = "GuiLoadingARCamera";
    public const string CloseButton = "GuiCloseButtonSquare";
    public const string ScanningHint = "请将相机对准识别图";
    /// <summary>
    /// Base for the canvas orders: scanning 50, owner choice 55, close button 56, loading cover 65.
    /// Changing it moves them together and keeps their sequence.
    /// </summary>
    const int Order = 55;

    public static void Register()
    {
        Templates.Register(Scanning, _ => BuildScanning());
        Templates.Register(SelectTarget, _ => BuildSelectTarget());
        // Unlike the canvas screens, a row needs its parent, the list that holds it, so the
        // argument is passed on.
        Templates.Register(ItemArTarget, parent => BuildItem(parent));
        Templates.Register(LoadingCamera, _ => BuildLoading());
        Templates.Register(CloseButton, _ => BuildClose());
        Templates.Register(ItemDetailPlatformStar.TemplateName, BuildStarTab);
        ArDemoContent.Register();
    }

    static GameObject BuildScanning()
    {
        var root = Ui.Canvas(Scanning, Order - 5);
        // A frame of four corners where the picture should go.
        var frame = Ui.At(root.transform, "frame", new Vector2(0.5f, 0.6f), new Vector2(760, 760));
        // The signs point from each corner into the frame. At the top left (0, 1) they are 1 and
        // -1, which puts the bars' centres at (60, -5) and (5, -60): half a bar's size inwards, so
        // both outer ends meet in the corner.
        foreach (var (corner, sx, sy) in new[] { (new Vector2(0, 1), 1, -1), (new Vector2(1, 1), -1, -1), (new Vector2(0, 0), 1, 1), (new Vector2(1, 0), -1, 1) })
        {
            var h = Ui.At(frame, "edge", corner, new Vector2(120, 10), new Vector2(sx * 60, sy * 5));
            // Decoration only, so it must not take touches meant for what lies beneath.
            Ui.Fill(h, new Color(1, 1, 1, 0.85f)).raycastTarget = false;
            var v = Ui.At(frame, "edge", corner, new Vector2(10, 120), new Vector2(sx * 5, sy * 60));
            Ui.Fill(v, new Color(1, 1, 1, 0.85f)).raycastTarget = false;
        }
        var line = Ui.At(root.transform, "line", new Vector2(0.5f, 1), new Vector2(860, 10));
        // Starts fully transparent; the animator below receives this image together with the
        // line's rect.
        var image = Ui.Fill(line, new Color(1, 1, 1, 0), 5);
        image.raycastTarget = false;
        var anim = line.gameObject.AddComponent<ScanningAnimator>();
        anim.rt = line;
        anim.image = image;
        // The negative insets let the glow reach 8 units past the line above and below, 26 high
        // around a line of 10.
        var tint = Ui.Stretch(line, "glow", 0, -8, 0, -8);
        Ui.Fill(tint, new Color(0.45f, 0.8f, 1f, 0.35f), 8).raycastTarget = false;
        var hint = Ui.At(root.transform, "textHint", new Vector2(0.5f, 0.36f), new Vector2(900, 100));
        Ui.Label(hint, ScanningHint, 44, Ui.TextColor);
        return root;
    }

    static GameObject BuildSelectTarget()
    {
        var root = Ui.Canvas(SelectTarget, Order);
        // Hung from the top right corner: with its centre 240 in and a width of 420, the right
        // edge stays 30 from the screen's edge.
        var panel = Ui.At(root.transform, "panel", new Vector2(1, 1), new Vector2(420, 110), new Vector2(-240, -300));
        Ui.Fill(panel, new Color(0, 0, 0, 0.55f), 28);
        var hide = Ui.Stretch(panel, "toggleHide");
        // Almost invisible, but unlike the decorations it keeps its raycast target, so the whole
        // header can be tapped and not just the text or arrow.
        Ui.Fill(hide, new Color(0, 0, 0, 0.01f));
        // The right inset of 90 clears the arrow, which takes up 25 to 85 from that edge.
        Ui.TextChild(hide, "title", "选择内容", 42, Ui.TextColor, TextAnchor.MiddleLeft).rectTransform.Stretch(36, 0, 90, 0);
        // On while the list is folded: an arrow that says it opens downwards.
        var arrow = Ui.At(hide, "arrowOpen", new Vector2(1, 0.5f), new Vector2(60, 60), new Vector2(-55, 0));
        arrow.LocalEulerAngles = new Vector3(0, 0, -90);
        Ui.Label(arrow, "›", 56, Ui.TextColor);
        var toggle = hide.gameObject.AddComponent<Toggle>();
        toggle.graphic = arrow.GetComponent<Text>();
        // The list hangs below the header; its box grows with the rows.
        var visible = Ui.Rect(panel, "visible");
        // Height 0 with the pivot at the top edge: the box starts 12 below the header and can only
        // grow downwards.
        visible.Place(new Vector2(0.5f, 0), new Vector2(420, 0), new Vector2(0, -12), new Vector2(0.5f, 1));
        var content = Ui.Rect(visible, "Content");
        content.Place(new Vector2(0.5f, 1), new Vector2(420, 0), Vector2.Zero, new Vector2(0.5f, 1));
        Ui.Fill(content, new Color(0, 0, 0, 0.55f), 28);
        var grid = content.gameObject.AddComponent<GridLayoutGroup>();
        // A cell of 380 after a left padding of 20 leaves 20 on the right of the 420 wide box.
        // Three rows take 3 × 100 + 2 × 12 = 324 below the top padding. BuildItem uses the same
        // cell size, so change both together.
        grid.cellSize = new Vector2(380, 100);
        grid.spacing = new Vector2(0, 12);
        grid.paddingLeft = 20;
        grid.paddingTop = 20;
        grid.constraintCount = 1;
        grid.fitHeight = true;
        return root;
    }

    /// <summary>
    /// One owner's row, made with an empty name for the caller to fill in. The blue mark is the
    /// toggle's graphic, so it shows which row is on; it spans 16 to 32 from the left, and the name
    /// starts at 56.
    /// </summary>
    static GameObject BuildItem(Transform parent)
    {
        var item = Ui.Rect(parent, ItemArTarget);
        item.sizeDelta = new Vector2(380, 100);
        Ui.Fill(item, new Color(1, 1, 1, 0.08f), 20);
        var mark = Ui.At(item, "mark", new Vector2(0, 0.5f), new Vector2(16, 60), new Vector2(24, 0));
        Ui.Fill(mark, Constants.UI.APP_BLUE, 8).raycastTarget = false;
        var name = Ui.TextChild(item, "UserName", "", 40, Color.white, TextAnchor.MiddleLeft);
        name.rectTransform.Stretch(56, 0, 16, 0);
        var toggle = item.gameObject.AddComponent<Toggle>();
        toggle.graphic = mark.GetComponent<Image>();
        return item.gameObject;
    }

    static GameObject BuildLoading()
    {
        var root = Ui.Canvas(LoadingCamera, Order + 10);
        // Alpha 1 over the full canvas, so nothing of the view shows through while the camera
        // opens.
        Ui.Fill(Ui.Stretch(root.transform, "background"), new Color(0.01f, 0.02f, 0.06f, 1));
        Ui.Label(Ui.At(root.transform, "text", new Vector2(0.5f, 0.5f), new Vector2(900, 120)), "正在打开相机…", 48, Ui.MutedTextColor);
        return root;
    }

    /// <summary>
    /// Only the button's look is made here; the view that opens it has to attach the action. Its
    /// order is one above the owner choice.
    /// </summary>
    static GameObject BuildClose()
    {
        var root = Ui.Canvas(CloseButton, Order + 1);
        var rt = Ui.At(root.transform, "buttonClose", new Vector2(0, 1), new Vector2(120, 120), new Vector2(90, -150));
        Ui.Button(rt, "×", new Color(0, 0, 0, 0.45f), 70);
        return root;
    }

    /// <summary>The registered star's tab: its texts above the tab bar, the AR button at the right, the related stars at the top left.</summary>
    static GameObject BuildStarTab(Transform parent)
    {
        var root = Ui.Stretch(parent, ItemDetailPlatformStar.TemplateName);
        var tab = root.gameObject.AddComponent<ItemDetailPlatformStar>();
        // Adds one empty centred text; y is measured up from the tab's bottom edge, so a larger y
        // stands higher.
        Text Line(string name, float y, float height, int size, Color colour)
        {
            var rt = Ui.At(root, name, new Vector2(0.5f, 0), new Vector2(940, height), new Vector2(0, y));
            return Ui.Label(rt, "", size, colour);
        }
        tab.textName = Line("textName", 640, 110, 72, Color.white);
        tab.textName.bold = true;
        tab.textHintName = Line("textHintName", 565, 60, 42, Ui.MutedTextColor);
        tab.textDate = Line("textDate", 500, 60, 40, Ui.TextColor);
        tab.textWord = Line("textWord", 400, 130, 40, new Color(1f, 0.86f, 0.6f, 1f));
        tab.textUniqueid = Line("textUniqueid", 310, 60, 36, Ui.MutedTextColor);

        var ar = Ui.At(root, "buttonAR", new Vector2(1, 0), new Vector2(150, 150), new Vector2(-110, 800));
        tab.buttonAR = Ui.Button(ar, "AR", new Color(0.22f, 0.42f, 0.82f, 0.9f), 52);
        // Starts inactive, so the button stays hidden until something activates it through
        // tab.buttonAR.
        ar.gameObject.SetActive(false);

        var panel = Ui.Rect(root, "imageCorrelation");
        panel.Place(new Vector2(0, 1), new Vector2(460, 360), new Vector2(40, -260), new Vector2(0, 1));
        tab.imageCorrelation = Ui.Fill(panel, new Color(0, 0, 0, 0.5f), 24);
        var lines = new List<Text>();
        for (int i = 0; i < 5; i++)
        {
            var rt = Ui.Rect(panel, "textCorrelation" + i);
            rt.Place(new Vector2(0, 1), new Vector2(420, ItemDetailPlatformStar.CorrelationRow), new Vector2(30, -55 - i * ItemDetailPlatformStar.CorrelationRow), new Vector2(0, 1));
            lines.Add(Ui.Label(rt, "", 36, Ui.TextColor, TextAnchor.MiddleLeft));
        }
        tab.textCorrelation = lines.ToArray();
        return root.gameObject;
    }
}
