/*
 * Builds the sky scene's menu widgets in code and wires their parts into the public fields of the
 * components that drive them. BuildBars makes the two bars directly under the parents it is given,
 * while Register only files builders under template names, to be run through Templates. Register
 * therefore has to come before GuiTryOpenGyro.Add asks for its template. No state is kept here:
 * each builder makes a root or bar, adds the component, then creates the children and assigns
 * them. Positions are in canvas units from an anchored edge or corner.
 */
using System.Numerics;
using Engine;
using StarrySky.Core;

namespace StarrySky.Menus;

/// <summary>The two menu bars of the sky scene, and the gyroscope hint and overlay that hang from the top bar.</summary>
public static class MenuBarTemplates
{
    public const int OverlayOrder = 45;
    public const int HintOrder = CoreTemplates.DialogOrder;
    /// <summary>The bars' heights in canvas units: what lies between them is the sky's.</summary>
    public const float TopBarHeight = 230, BottomBarHeight = 290;
    static readonly Color ButtonColor = new(1, 1, 1, 0.12f);

    public static void Register()
    {
        Templates.Register(GuiTryOpenGyro.TemplateName, _ => TryOpenGyro());
        Templates.Register(GuiGyroEnvironment.TemplateName, _ => GyroEnvironment());
    }

    /// <summary>
    /// The top bar goes under the pure-mode root; the bottom bar stays outside it, since its
    /// settings button is the way out of pure mode.
    /// </summary>
    public static void BuildBars(Transform guiMain, Transform pureRoot)
    {
        TopMenu(pureRoot);
        BottomMenu(guiMain);
    }

    /// <summary>
    /// Both anchors share one edge's y and run from x 0 to 1, so the zero in sizeDelta means the
    /// parent's full width and its y is the plain height. With the pivot on that same edge, a zero
    /// position leaves the strip flush inside the parent.
    /// </summary>
    static RectTransform Strip(Transform parent, string name, bool top, float height)
    {
        var rt = Ui.Rect(parent, name);
        rt.anchorMin = new Vector2(0, top ? 1 : 0);
        rt.anchorMax = new Vector2(1, top ? 1 : 0);
        rt.pivot = new Vector2(0.5f, top ? 1 : 0);
        rt.sizeDelta = new Vector2(0, height);
        rt.anchoredPosition = Vector2.Zero;
        return rt;
    }

    static void TopMenu(Transform parent)
    {
        var bar = Strip(parent, "GuiTopMenu", top: true, TopBarHeight);
        var menu = bar.gameObject.AddComponent<GuiTopMenu>();

        // Round pieces get a radius of half their size: 75 for this 150 rim, 67 for the face (150
        // less 8 on both sides is 134) and 8 for the hub.
        var rim = Ui.Centred(bar, "timeClock", new Vector2(0, 1), new Vector2(150, 150), new Vector2(110, -115));
        menu.timeClock = Ui.Fill(rim, Color.white, 75);
        menu.timeClock.raycastTarget = false;
        var face = Ui.Stretch(rim, "face", 8, 8, 8, 8);
        Ui.Fill(face, new Color(0.05f, 0.08f, 0.16f, 0.92f), 67).raycastTarget = false;
        for (int i = 0; i < 12; i++)
        {
            // Hour marks on a ring; the quarter hours longer.
            var holder = Ui.Stretch(face, "mark" + i);
            // A negative z angle turns clockwise, so mark 3 stands at -90 degrees, the three
            // o'clock place. The tick is set 57 above the centre of its holder and is carried
            // round with it; a long one ends at 57 + 7 = 64, inside the face's 67.
            holder.LocalEulerAngles = new Vector3(0, 0, -30 * i);
            Ui.Fill(Ui.Centred(holder, "tick", new Vector2(0.5f, 0.5f), new Vector2(i % 3 == 0 ? 6 : 4, i % 3 == 0 ? 14 : 8), new Vector2(0, 57)), new Color(1, 1, 1, 0.6f), 2).raycastTarget = false;
        }
        // The pointer is a face-sized holder, so turning it swings the hand about the clock's
        // centre. The hand runs from 2 below the centre to 38 above; the hub, made last, covers
        // its inner end.
        menu.PointerHour = Ui.Stretch(face, "PointerHour");
        menu.timeHour = Ui.Fill(Ui.Centred(menu.PointerHour, "timeHour", new Vector2(0.5f, 0.5f), new Vector2(10, 40), new Vector2(0, 18)), Color.white, 5);
        menu.timeHour.raycastTarget = false;
        menu.PointerMinute = Ui.Stretch(face, "PointerMinute");
        menu.timeMinute = Ui.Fill(Ui.Centred(menu.PointerMinute, "timeMinute", new Vector2(0.5f, 0.5f), new Vector2(6, 54), new Vector2(0, 25)), Color.white, 3);
        menu.timeMinute.raycastTarget = false;
        Ui.Fill(Ui.Centred(face, "hub", new Vector2(0.5f, 0.5f), new Vector2(16, 16)), new Color(1f, 0.86f, 0.45f, 1f), 8).raycastTarget = false;

        menu.ButtonSetTime = Ui.Button(Ui.Centred(bar, "ButtonSetTime", new Vector2(0, 1), new Vector2(250, 100), new Vector2(335, -115)), "调整时间", ButtonColor, 40);
        menu.toggleGyro = Ui.Choice(Ui.Centred(bar, "toggleGyro", new Vector2(1, 1), new Vector2(230, 100), new Vector2(-145, -115)), "陀螺仪", 40);
    }

    static void BottomMenu(Transform parent)
    {
        var bar = Strip(parent, "GuiBottomMenu", top: false, BottomBarHeight);
        var menu = bar.gameObject.AddComponent<GuiBottomMenu>();
        // The buttons hang under this child, so switching it off hides them while the bar and its
        // component stay active.
        var visible = Ui.Stretch(bar, "visible");
        menu.visible = visible.gameObject;
        // Centres fall at x 135, 405, 675 and 945, leaving 100 between buttons 170 wide.
        RectTransform Slot(string name, int i) => Ui.Centred(visible, name, new Vector2(0, 0), new Vector2(170, 150), new Vector2(135 + 270 * i, 140));
        Ui.Button(Slot(Constants.UI.SCANNING_AR_BUTTON, 0), "AR", ButtonColor, 48);
        menu.ButtonAstronomical = Ui.Button(Slot("ButtonAstronomical", 1), "天文", ButtonColor, 44);
        menu.ButtonSetting = Ui.Button(Slot("ButtonSetting", 2), "设置", ButtonColor, 44);
        Ui.Button(Slot(Constants.UI.SEARCH_BUTTON, 3), "搜", ButtonColor, 56);
    }

    static GameObject TryOpenGyro()
    {
        var root = Ui.Canvas(GuiTryOpenGyro.TemplateName, HintOrder);
        // The component must sit on the root: GuiTryOpenGyro.Add looks for it there and answers
        // true without a hint when it finds none, and an answer destroys its object, which takes
        // the whole canvas along.
        var hint = root.AddComponent<GuiTryOpenGyro>();
        Ui.Dimmer(root.transform);
        var box = Ui.Centred(root.transform, "box", new Vector2(0.5f, 0.5f), new Vector2(900, 860));
        Ui.Fill(box, Ui.PanelColor, 36);
        Ui.Label(Ui.Centred(box, "titleText", new Vector2(0.5f, 1), new Vector2(820, 120), new Vector2(0, -80)), "陀螺仪模式", 52, Ui.TextColor).bold = true;
        // The margins run left, bottom, right, top: 330 clears the tick box, whose upper edge is
        // at 280, and 150 clears the title, which ends at 140.
        Ui.Label(Ui.Stretch(box, "contentText", 50, 330, 50, 150),
            "星空会跟着手机的朝向转动：把手机举向天空，就能看到那个方向的星星。横向拖动屏幕可以把星空对准正北。\n\n在电脑上，用方向键或 W、A、S、D 键模拟转动手机。",
            40, Ui.MutedTextColor, TextAnchor.UpperLeft).lineSpacing = 1.2f;
        // The tick is read only on the continue button's path; closing answers false and stores
        // nothing.
        hint.ToggleNeverShow = Ui.Check(Ui.Centred(box, "ToggleNeverShow", new Vector2(0.5f, 0), new Vector2(600, 80), new Vector2(0, 240)), "不再提示");
        hint.ButtonClose = Ui.Button(Ui.Centred(box, "ButtonClose", new Vector2(0.5f, 0), new Vector2(370, 110), new Vector2(-200, 100)), "取消", new Color(1, 1, 1, 0.1f));
        hint.ButtonContinue = Ui.Button(Ui.Centred(box, "ButtonContinue", new Vector2(0.5f, 0), new Vector2(370, 110), new Vector2(200, 100)), "继续", Ui.AccentColor);
        return root;
    }

    /// <summary>A column at the left edge, above the split-screen mask so it stays usable there.</summary>
    static GameObject GyroEnvironment()
    {
        var root = Ui.Canvas(GuiGyroEnvironment.TemplateName, OverlayOrder);
        root.AddComponent<GuiMainVisible>();
        var overlay = root.AddComponent<GuiGyroEnvironment>();
        var column = Ui.Centred(root.transform, "column", new Vector2(0, 0.5f), new Vector2(190, 640), new Vector2(115, 0));
        Ui.Fill(column, new Color(0.06f, 0.09f, 0.18f, 0.6f), 40);
        // Centres step down from -90 to -549, so the last slot ends at -614 within the column's
        // 640.
        RectTransform Slot(string name, int i) => Ui.Centred(column, name, new Vector2(0.5f, 1), new Vector2(150, 130), new Vector2(0, -90 - 153 * i));
        overlay.toggleAr = Ui.Choice(Slot("toggleAr", 0), "相机", 38);
        overlay.toggleHorizontal = Ui.Choice(Slot("toggleHorizontal", 1), "横屏", 38);
        overlay.toggleVR = Ui.Choice(Slot("toggleVR", 2), "分屏", 38);
        overlay.ButtonPhoto = Ui.Button(Slot("ButtonPhoto", 3), "拍照", new Color(1, 1, 1, 0.08f), 38);
        return root;
    }
}
