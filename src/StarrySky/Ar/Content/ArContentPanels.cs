/*
 * Builds the screen panels as canvases made in code and offers them as templates under the keys
 * that the AR behaviours name. Register hands over one factory per fixed panel, while
 * RegisterEditor adds an editor for a single content key, so it has to be called once for each
 * key. A factory makes its canvas, adds the panel's behaviour where it has one, builds the widgets
 * under it and stores them in that behaviour's fields. Positions are in canvas units, counted from
 * the anchor given with them.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using StarrySky.Core;

namespace StarrySky.Ar;

/// <summary>
/// The screen panels of the AR content: the user video's choose and settings panels, its copy
/// indicator and position editor, the flip and scale buttons, the solar-system button and body
/// list, and the wish label. They sit above the capture bar (the bottom 430 units) and below the
/// owner list (top right).
/// </summary>
public static class ArContentPanels
{
    /// <summary>
    /// The common layer of the panels. The wish label goes three below it (54), the body list at
    /// 61, the position editor at 64 and the saving notice on top at 66, so changing one number can
    /// put a panel under another.
    /// </summary>
    const int Order = 57;
    static readonly Color Glass = new(0.02f, 0.04f, 0.1f, 0.62f);
    /// <summary>
    /// The position in this array is the body's number: it names the list's items and has to match
    /// the order in ArContentModels.BodySurface and the ten body templates (0 the Sun, 3 the Moon,
    /// 9 Pluto).
    /// </summary>
    static readonly string[] bodyNames = ["太阳", "水星", "金星", "月球", "火星", "木星", "土星", "天王星", "海王星", "冥王星"];

    /// <summary>
    /// The position editor is missing here because its template key ends in a content key;
    /// ArContentTemplates.RegisterUserVideo adds it.
    /// </summary>
    public static void Register()
    {
        Templates.Register(ImageARVideoUserDefined.SelectVideoTemplate, _ => SelectVideo());
        Templates.Register(ImageARVideoUserDefined.SetTemplate, _ => VideoSet());
        Templates.Register(ImageARVideoUserDefined.CopyingTemplate, _ => Copying());
        Templates.Register(GuiImageARFlipUI.Template, _ => Flip());
        Templates.Register(GuiImageARScaleUI.Template, _ => Scale());
        Templates.Register(ImageARSolarSystemAdd.SetTemplate, _ => SolarSystemSet());
        Templates.Register(GuiImageARSolarSystemUI.Template, _ => SolarSystemList());
        Templates.Register(GuiImageARWishUI.Template, _ => Wish());
    }

    /// <summary>The position editor of one content key.</summary>
    public static void RegisterEditor(string key) => Templates.Register(ImageARVideoUserDefined.EditorTemplate + key, _ => Editor(key));

    /// <summary>
    /// Anchored to the bottom right corner, so x is negative to come inside the screen. The centre
    /// moves with the width to keep a margin of 40: 300 wide at -190 ends at -40, and so does 180
    /// wide at -130.
    /// </summary>
    static Button SideButton(Transform parent, string name, string caption, Vector2 at, Vector2? size = null)
    {
        var rt = Ui.Centred(parent, name, new Vector2(1, 0), size ?? new Vector2(300, 120), at);
        return Ui.Button(rt, caption, Glass, 44);
    }

    static GameObject SelectVideo()
    {
        var root = Ui.Canvas("GuiDetailSelectVideo", Order);
        var panel = Ui.Centred(root.transform, "panel", new Vector2(0.5f, 0), new Vector2(900, 250), new Vector2(0, 820));
        Ui.Fill(panel, Glass, 32);
        // The bottom margin of 130 is the button's upper edge (centre 75 plus half of 110), so the
        // hint stays clear of it.
        Ui.TextChild(panel, "hint", "点一下图片或按钮，放上你自己的视频", 38, Ui.TextColor).rectTransform.Stretch(30, 130, 30, 20);
        var button = Ui.Centred(panel, "button", new Vector2(0.5f, 0), new Vector2(420, 110), new Vector2(0, 75));
        Ui.Button(button, ImageARVideoUserDefined.PickerTitle, Ui.AccentColor, 44);
        return root;
    }

    /// <summary>
    /// No behaviour is added to this panel; its two buttons are told apart by their object names,
    /// which therefore have to stay as they are.
    /// </summary>
    static GameObject VideoSet()
    {
        var root = Ui.Canvas("GuiDetailSet", Order);
        SideButton(root.transform, "_button0", "更换视频", new Vector2(-190, 900));
        SideButton(root.transform, "_button1", "调整位置", new Vector2(-190, 760));
        return root;
    }

    static GameObject Copying()
    {
        var root = Ui.Canvas(ImageARVideoUserDefined.CopyingTemplate, 66);
        Ui.Dimmer(root.transform, 0.45f);
        var box = Ui.Centred(root.transform, "box", new Vector2(0.5f, 0.5f), new Vector2(620, 200));
        Ui.Fill(box, Ui.PanelColor, 30);
        Ui.TextChild(box, "text", "正在保存视频…", 44, Ui.TextColor);
        return root;
    }

    static GameObject Flip()
    {
        var root = Ui.Canvas("GuiImageARFlipUI", Order);
        var ui = root.AddComponent<GuiImageARFlipUI>();
        ui._canvas = root.GetComponent<Canvas>();
        // The button hangs under this child and not straight under the canvas, so hiding the child
        // leaves the behaviour on the root running.
        var offset = Ui.Stretch(root.transform, "offset");
        ui.offset = offset.gameObject;
        // At 1040 this stands one step of 140 above the scale buttons at 900 and 760; with a
        // height of 120 that leaves 20 between neighbours, so both add-ons' buttons fit on the
        // screen together.
        ui._button0 = SideButton(offset, "_button0", "翻转", new Vector2(-130, 1040), new Vector2(180, 120));
        return root;
    }

    static GameObject Scale()
    {
        var root = Ui.Canvas("GuiImageARScaleUI", Order);
        var ui = root.AddComponent<GuiImageARScaleUI>();
        var offset = Ui.Stretch(root.transform, "offset");
        ui.offset = offset.gameObject;
        SideButton(offset, "_button0", "＋", new Vector2(-130, 900), new Vector2(180, 120));
        SideButton(offset, "_button1", "－", new Vector2(-130, 760), new Vector2(180, 120));
        return root;
    }

    static GameObject SolarSystemSet()
    {
        var root = Ui.Canvas("GuiDetailSetSolarSystem", Order);
        SideButton(root.transform, "button", "选择天体", new Vector2(-190, 760));
        return root;
    }

    static GameObject SolarSystemList()
    {
        var root = Ui.Canvas("GuiImageARSolarSystemUI", 61);
        var ui = root.AddComponent<GuiImageARSolarSystemUI>();
        Ui.Dimmer(root.transform, 0.35f);
        var panel = Ui.Centred(root.transform, "panel", new Vector2(0.5f, 0), new Vector2(960, 1000), new Vector2(0, 1160));
        Ui.Fill(panel, Ui.PanelColor, 36);
        Ui.TextChild(panel, "title", "选择天体", 48, Ui.TextColor).rectTransform.Place(new Vector2(0.5f, 1), new Vector2(900, 100), new Vector2(0, -70));
        // The margins leave 880 by 680, which ten items fill exactly: 2 × 420 + 40 across and 5 ×
        // 120 + 4 × 20 down. An eleventh body would start a sixth row, and the panel would have to
        // grow by 140.
        var grid = Ui.Stretch(panel, "Content", 40, 150, 40, 170);
        var layout = grid.gameObject.AddComponent<GridLayoutGroup>();
        layout.cellSize = new Vector2(420, 120);
        layout.spacing = new Vector2(40, 20);
        layout.constraintCount = 2;
        var group = grid.gameObject.AddComponent<ToggleGroup>();
        // Lets the chosen toggle be switched off again, so the list can also stand with no body
        // chosen.
        group.allowSwitchOff = true;
        var toggles = new List<Toggle>();
        for (int i = 0; i < bodyNames.Length; i++)
        {
            // The item is named by its index in invariant digits, the same form that ends the body
            // templates' keys.
            var item = Ui.Rect(grid, i.ToString(CultureInfo.InvariantCulture));
            item.sizeDelta = new Vector2(420, 120);
            var t = Ui.Choice(item, bodyNames[i], 44);
            t.group = group;
            toggles.Add(t);
        }
        ui.toggles = toggles.ToArray();
        var back = Ui.Centred(panel, "buttonBack", new Vector2(0.5f, 0), new Vector2(360, 100), new Vector2(0, 80));
        ui.buttonBack = Ui.Button(back, "关闭", new Color(1, 1, 1, 0.12f), 42);
        return root;
    }

    static GameObject Wish()
    {
        var root = Ui.Canvas("GuiImageARWishUI", Order - 3);
        var ui = root.AddComponent<GuiImageARWishUI>();
        // Placed from the canvas's centre, where the screen-to-UI conversion counts from.
        var point = Ui.Rect(root.transform, "rectPoint");
        // A point without size: the four texts hang from it, so moving it moves the whole label.
        // The lower line is centred 80 above it in a box 64 high, so the text starts 48 units over
        // the point.
        point.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0));
        ui.rectPoint = point;
        // Each text twice: a dark copy a little offset under it keeps it readable on any picture.
        Text Line(string name, float y, int size, Color colour, Vector2 shift)
        {
            var rt = Ui.Centred(point, name, new Vector2(0.5f, 0.5f), new Vector2(900, size * 1.6f), new Vector2(shift.X, y + shift.Y));
            return Ui.Label(rt, "", size, colour);
        }
        var shadow = new Color(0, 0, 0, 0.75f);
        var shift = new Vector2(3, -3);
        // The shadows are made before their bright twins because later siblings draw on top. Text1
        // belongs to Text0 and Text3 to Text2, so both of a pair need the same words.
        ui.Text1 = Line("Text1", 150, 56, shadow, shift);
        ui.Text0 = Line("Text0", 150, 56, new Color(1f, 0.9f, 0.6f), Vector2.Zero);
        ui.Text3 = Line("Text3", 80, 40, shadow, shift);
        ui.Text2 = Line("Text2", 80, 40, Ui.TextColor, Vector2.Zero);
        return root;
    }

    static GameObject Editor(string key)
    {
        var root = Ui.Canvas("GuiDetailVideoPlayerPointSetting_" + key, 64);
        var ui = root.AddComponent<GuiDetailVideoPlayerPointSetting>();
        // The player sits on the root with the behaviour; the raw image made below is the surface
        // for its picture.
        ui._videoPlayer = root.AddComponent<VideoPlayer>();
        Ui.Fill(Ui.Stretch(root.transform, "bg"), new Color(0.01f, 0.015f, 0.04f, 0.97f));
        Ui.TextChild(root.transform, "title", "调整视频位置", 50, Ui.TextColor).rectTransform.Place(new Vector2(0.5f, 1), new Vector2(1000, 120), new Vector2(0, -140));
        Ui.TextChild(root.transform, "hint", "拖动移动位置，滚轮缩放大小", 36, Ui.MutedTextColor).rectTransform.Place(new Vector2(0.5f, 1), new Vector2(1000, 80), new Vector2(0, -230));
        // The picture's outline on the page, for where the video will stand.
        var page = Ui.Centred(root.transform, "picture", new Vector2(0.5f, 0.55f), new Vector2(800, 600));
        Ui.Fill(page, new Color(1, 1, 1, 0.06f), 12);
        var scaleVideo = Ui.Centred(root.transform, "scaleVideo", new Vector2(0.5f, 0.55f), new Vector2(440, 440));
        ui.scaleVideo = scaleVideo;
        var raw = Ui.Centred(scaleVideo, "rawImage", new Vector2(0.5f, 0.5f), new Vector2(440, 440));
        ui._rawImage = raw.gameObject.AddComponent<RawImage>();
        // The outline starts with the same anchor and size as scaleVideo but is its sibling, so a
        // move or scale given to one doesn't reach the other and has to be applied to both.
        var scaleLine = Ui.Centred(root.transform, "scaleLine", new Vector2(0.5f, 0.55f), new Vector2(440, 440));
        ui.scaleLine = scaleLine;
        var line = Ui.Centred(scaleLine, "line", new Vector2(0.5f, 0.5f), new Vector2(440, 440));
        ui.line = line;
        // Each edge is stretched between two corners of the line's rectangle and is 6 units thick,
        // so the frame follows when that rectangle changes size. The top edge, for example, runs
        // from (0, 1) to (1, 1) and adds nothing to the width.
        foreach (var (name, aMin, aMax, size) in new[]
        {
            ("top", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 6)), ("bottom", new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 6)),
            ("left", new Vector2(0, 0), new Vector2(0, 1), new Vector2(6, 0)), ("right", new Vector2(1, 0), new Vector2(1, 1), new Vector2(6, 0)),
        })
        {
            var edge = Ui.Rect(line, name);
            edge.anchorMin = aMin;
            edge.anchorMax = aMax;
            edge.sizeDelta = size;
            edge.anchoredPosition = Vector2.Zero;
            // The edges let the pointer through, so a drag that starts on the frame isn't caught
            // by it.
            Ui.Fill(edge, Constants.UI.APP_BLUE).raycastTarget = false;
        }
        ui.rotateLeft = Ui.Button(Ui.Centred(root.transform, "rotateLeft", new Vector2(0.5f, 0), new Vector2(300, 120), new Vector2(-200, 470)), "左转 90°", new Color(1, 1, 1, 0.12f), 44);
        ui.rotateRight = Ui.Button(Ui.Centred(root.transform, "rotateRight", new Vector2(0.5f, 0), new Vector2(300, 120), new Vector2(200, 470)), "右转 90°", new Color(1, 1, 1, 0.12f), 44);
        ui.buttonCancel = Ui.Button(Ui.Centred(root.transform, "buttonCancel", new Vector2(0.5f, 0), new Vector2(360, 130), new Vector2(-220, 250)), "取消", new Color(1, 1, 1, 0.12f), 46);
        ui.buttonOK = Ui.Button(Ui.Centred(root.transform, "buttonOK", new Vector2(0.5f, 0), new Vector2(360, 130), new Vector2(220, 250)), "确定", Ui.AccentColor, 46);
        return root;
    }
}
