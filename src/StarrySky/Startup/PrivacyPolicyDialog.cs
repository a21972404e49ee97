/*
 * Lays out the consent dialog in code: a dimmed canvas, a box with title and text, four page links
 * at three heights, three shorter links in one row below, and the two answer buttons. Build only
 * fills the button fields of GuiPrivacyPolicy; that component adds the click handlers in its
 * Start.
 */
using System.Numerics;
using Engine;
using StarrySky.Core;

namespace StarrySky.Startup;

/// <summary>Builds the consent dialog's template.</summary>
static class PrivacyPolicyDialog
{
    const string Body =
        "欢迎使用星空！\n\n" +
        "在使用之前，请仔细阅读下面的协议和政策。我们只在提供功能所必需的范围内使用你的信息：" +
        "位置用于计算你所在地的星空，相机用于增强现实扫描，麦克风用于录制屏幕视频，存储用于保存照片和视频。" +
        "你可以随时在系统设置中关闭这些权限。\n\n" +
        "点击“同意”即表示你已阅读并同意以下全部内容。";

    /// <summary>
    /// The name must match the one GuiPrivacyPolicy.sole instantiates.
    /// </summary>
    public static void Register() => Templates.Register("GuiPrivacyPolicy", _ => Build());

    public static GameObject Build()
    {
        var root = Ui.Canvas("GuiPrivacyPolicy", 30);
        Ui.Dimmer(root.transform, 0.75f);
        var box = Ui.At(root.transform, "box", new Vector2(0.5f, 0.5f), new Vector2(960, 1560));
        Ui.Fill(box, Ui.PanelColor, 40);
        Ui.Label(Ui.At(box, "titleText", new Vector2(0.5f, 1), new Vector2(860, 120), new Vector2(0, -90)), "用户协议与隐私政策", 54, Ui.TextColor).bold = true;
        Ui.Label(Ui.Stretch(box, "contentText", 60, 760, 60, 230), Body, 35, Ui.MutedTextColor, TextAnchor.UpperLeft).lineSpacing = 1.2f;

        // The fields below must be set before this component's Start, which passes over buttons
        // that are still null.
        var c = root.AddComponent<GuiPrivacyPolicy>();
        // Two rows of links: the pages named in the text, and the same pages again under it.
        c.ButtonUserPolicy = Link(box, "ButtonUserPolicy", "《用户协议》", 0.27f, 690, 420);
        c.ButtonPrivacyAgreement = Link(box, "ButtonPrivacyAgreement", "《隐私政策》", 0.73f, 690, 420);
        c.ButtonInfoList = Link(box, "ButtonInfoList", "《权限及收集信息清单》", 0.5f, 600, 860);
        c.ButtonSdkList = Link(box, "ButtonSdkList", "《第三方信息共享清单》", 0.5f, 510, 860);
        // In the 960 wide box the centres at 0.2, 0.5 and 0.8 lie 288 apart, so a width of 280
        // leaves 8 between neighbours.
        c.ButtonUserPolicy1 = Link(box, "ButtonUserPolicy1", "用户协议", 0.2f, 420, 280, 34);
        c.ButtonPrivacyAgreement1 = Link(box, "ButtonPrivacyAgreement1", "隐私政策", 0.5f, 420, 280, 34);
        c.ButtonInfoList1 = Link(box, "ButtonInfoList1", "信息清单", 0.8f, 420, 280, 34);

        c.ButtonAgree = Ui.Button(Ui.At(box, "ButtonAgree", new Vector2(0.5f, 0), new Vector2(780, 130), new Vector2(0, 250)), "同意", Ui.AccentColor, 48);
        c.ButtonReject = Ui.Button(Ui.At(box, "ButtonReject", new Vector2(0.5f, 0), new Vector2(780, 110), new Vector2(0, 90)), "不同意并退出", new Color(1, 1, 1, 0.08f), 42, Ui.MutedTextColor);
        return root;
    }

    /// <summary>
    /// x is a fraction of the box's width, y a distance up from its bottom edge.
    /// </summary>
    static Button Link(RectTransform box, string name, string caption, float x, float y, float width, int size = 40)
    {
        var rt = Ui.At(box, name, new Vector2(x, 0), new Vector2(width, 80), new Vector2(0, y));
        // Almost clear, yet it gives the button a graphic over its whole area and not just the
        // letters.
        var img = Ui.Fill(rt, new Color(0, 0, 0, 0.01f));
        var b = rt.gameObject.AddComponent<Button>();
        b.targetGraphic = img;
        Ui.TextChild(rt, "text", caption, size, new Color(0.45f, 0.7f, 1f, 1f));
        return b;
    }
}
