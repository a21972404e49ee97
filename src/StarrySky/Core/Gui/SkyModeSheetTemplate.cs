/*
 * Builds the sheet's whole object tree in code under a canvas of its own, back to front: dimmer,
 * panel, title and buttons, preview, choices. Register hands Build to the template store under
 * GuiSetSkyMode's template name. The tree carries no click handlers and no choice starts switched
 * on.
 */
using System.Numerics;
using Engine;

namespace StarrySky.Core;

/// <summary>The display-mode sheet: a preview of the sky above four exclusive choices, sliding up over the settings panel.</summary>
public static class SkyModeSheetTemplate
{
    public const int Order = 32;

    public static readonly string[] Captions = ["连线和图案", "只显示图案", "只显示连线", "都不显示"];

    public static void Register() => Templates.Register(GuiSetSkyMode.TemplateName, _ => Build());

    static GameObject Build()
    {
        var root = Ui.Canvas(GuiSetSkyMode.TemplateName, Order);
        var rtRoot = Ui.Stretch(root.transform, "rtRoot");
        // Swallows taps on the settings panel below while the sheet is up.
        Ui.Fill(rtRoot, new Color(0, 0, 0, 0.35f));
        // The position places the centre: 665 less half of 1290 leaves the box 20 units above the
        // bottom edge.
        var box = Ui.Centred(rtRoot, "box", new Vector2(0.5f, 0), new Vector2(1040, 1290), new Vector2(0, 665));
        Ui.Fill(box, Ui.SolidPanelColor, 40);
        Ui.Label(Ui.Centred(box, "title", new Vector2(0.5f, 1), new Vector2(700, 120), new Vector2(0, -75)), "星座显示方式", 50, Ui.TextColor).bold = true;
        Ui.Button(Ui.Centred(box, "buttonBack", new Vector2(0, 1), new Vector2(110, 110), new Vector2(80, -75)), "‹", new Color(1, 1, 1, 0.08f), 72);
        Ui.Button(Ui.Centred(box, "buttonClose", new Vector2(1, 1), new Vector2(110, 110), new Vector2(-80, -75)), "×", new Color(1, 1, 1, 0.08f), 64);

        var frame = Ui.Centred(box, "preview", new Vector2(0.5f, 1), new Vector2(820, 820), new Vector2(0, -560));
        Ui.Fill(frame, new Color(0, 0, 0, 0.6f), 24);
        var view = Ui.Stretch(frame, "rawImageView", 10, 10, 10, 10);
        view.gameObject.AddComponent<RawImage>().raycastTarget = false;

        var group = box.gameObject.AddComponent<ToggleGroup>();
        // Centres run 145, 395, 645 and 895, so cards 230 wide stand 20 apart with 30 left at each
        // side of the 1040 box. A fifth caption would land at 1145, outside it.
        for (int i = 0; i < Captions.Length; i++)
        {
            var rt = Ui.Centred(box, "toggle" + i, new Vector2(0, 0), new Vector2(230, 130), new Vector2(145 + i * 250, 120));
            Ui.Choice(rt, Captions[i], 36).group = group;
        }
        return root;
    }
}
