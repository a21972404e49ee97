using System.Numerics;
using Engine;
using StarrySky.Core;

namespace StarrySky.SkyView;

/// <summary>The templates of the selection: the focus marker "GuiSelectStar" and the off-screen arrow "GuiArrow".</summary>
public static class SelectionTemplates
{
    public const string SelectStar = "GuiSelectStar";
    public const string Arrow = "GuiArrow";

    static readonly Color MarkerColor = new(1f, 0.86f, 0.45f, 0.95f);
    static readonly Color ButtonColor = new(0.22f, 0.45f, 0.85f, 0.9f);

    public static void Register()
    {
        Templates.Register(SelectStar, parent => BuildSelectStar(parent));
        Templates.Register(Arrow, parent => BuildArrow(parent));
    }

    /// <summary>
    /// A full-screen frame holding the reticle (corner brackets that grow with the label's font
    /// size, an optional dotted ring, the name, and a small observe button), and the top text
    /// block (the name, tappable, over an observe button with the name) in its portrait and its
    /// landscape holder.
    /// </summary>
    static GameObject BuildSelectStar(Transform parent)
    {
        var frame = Frame(parent, SelectStar);
        var c = frame.gameObject.AddComponent<GuiSelectStar>();
        c.rect = frame;

        var point = Ui.At(frame, "point", new Vector2(0.5f, 0.5f), Vector2.Zero);
        c.point = point;

        var icon = Ui.At(point, "ImageIcon", new Vector2(0.5f, 0.5f), new Vector2(GuiSelectStar.IconSide, GuiSelectStar.IconSide));
        Brackets(icon, MarkerColor);
        c.ImageIcon = icon;

        var ring = Ui.Stretch(icon, "GoUIFocus");
        const int dots = 16;
        for (int i = 0; i < dots; i++)
        {
            float a = i * 2 * MathF.PI / dots;
            // On a circle just outside the brackets' corners, so it grows with the icon.
            var dot = At(ring, "dot" + i, new Vector2(0.5f + 0.78f * MathF.Cos(a), 0.5f + 0.78f * MathF.Sin(a)), new Vector2(5, 5), Vector2.Zero, new Vector2(0.5f, 0.5f));
            Decor(dot, MarkerColor, 3);
        }
        c.GoUIFocus = ring.gameObject;

        var label = At(point, "TextInfo", new Vector2(0.5f, 0.5f), new Vector2(640, 90), Vector2.Zero, new Vector2(0.5f, 0.5f));
        c.TextInfo = Ui.Label(label, "", 35, Color.white);

        var observe = At(point, "buttonClick0", new Vector2(0.5f, 0.5f), new Vector2(72, 72), new Vector2(86, 40), new Vector2(0.5f, 0.5f));
        c.buttonClick0 = Ui.Button(observe, "观", ButtonColor, 34);
        ((Image)c.buttonClick0.targetGraphic).cornerRadius = 36;

        var portrait = At(frame, "transPortrait", new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, -300), new Vector2(0.5f, 0.5f));
        var landscape = At(frame, "transHorizontal", new Vector2(0, 1), Vector2.Zero, new Vector2(500, -150), new Vector2(0.5f, 0.5f));
        c.transPortrait = portrait;
        c.transHorizontal = landscape;

        var top = At(portrait, "rtTopText", new Vector2(0.5f, 0.5f), new Vector2(900, 220), Vector2.Zero, new Vector2(0.5f, 0.5f));
        c.rtTopText = top;
        var name = At(top, "TextInfo2", new Vector2(0.5f, 1), new Vector2(900, 100), new Vector2(0, -50), new Vector2(0.5f, 0.5f));
        c.TextInfo2 = Ui.Label(name, "", 56, Color.white);
        c.TextInfo2.bold = true;
        // Both buttons live in the name's object, so they come and go with the top name.
        var nameButton = Ui.Stretch(name, "buttonClick2");
        Ui.Fill(nameButton, new Color(0, 0, 0, 0.01f));
        c.buttonClick2 = nameButton.gameObject.AddComponent<Button>();
        var pill = At(name, "buttonClick1", new Vector2(0.5f, 0), new Vector2(520, 96), new Vector2(0, -70), new Vector2(0.5f, 0.5f));
        c.buttonClick1 = Ui.Button(pill, null, ButtonColor);
        ((Image)c.buttonClick1.targetGraphic).cornerRadius = 48;
        var caption = At(pill, "caption", new Vector2(0, 0.5f), new Vector2(150, 96), new Vector2(20, 0), new Vector2(0, 0.5f));
        Ui.Label(caption, "观测", 40, Ui.TextColor);
        var pillName = Ui.Stretch(pill, "TextInfo3", 170, 0, 30, 0);
        c.TextInfo3 = Ui.Label(pillName, "", 38, Color.white, TextAnchor.MiddleLeft);
        c.TextInfo3.wrap = false;

        point.gameObject.SetActive(false);
        name.gameObject.SetActive(false);
        return frame.gameObject;
    }

    /// <summary>A full-screen frame (the marker area) with the arrow's pivot at its centre and a chevron on the pivot's up axis.</summary>
    static GameObject BuildArrow(Transform parent)
    {
        var frame = Frame(parent, Arrow);
        var c = frame.gameObject.AddComponent<GuiArrow>();
        c.root = frame;
        var point = Ui.At(frame, "point", new Vector2(0.5f, 0.5f), Vector2.Zero);
        c.point = point;
        var offset = At(point, "RectOffset", new Vector2(0.5f, 0.5f), new Vector2(80, 80), Vector2.Zero, new Vector2(0.5f, 0.5f));
        c.RectOffset = offset;
        // A chevron pointing up: two bars leaning together, their top ends meeting on the axis.
        const float length = 44, lean = length / 2 * 0.7071f;
        foreach (var (name, x, turn) in new[] { ("left", -lean, -45f), ("right", lean, 45f) })
        {
            var bar = At(offset, name, new Vector2(0.5f, 0.5f), new Vector2(12, length), new Vector2(x, 0), new Vector2(0.5f, 0.5f));
            bar.LocalEulerAngles = new Vector3(0, 0, turn);
            Decor(bar, MarkerColor, 6);
        }
        point.gameObject.SetActive(false);
        return frame.gameObject;
    }

    static RectTransform Frame(Transform parent, string name)
    {
        if (parent == null)
        {
            // Built on its own it gets a canvas of its own.
            parent = Ui.Canvas(name + "Canvas", 0).transform;
        }
        return Ui.Stretch(parent, name);
    }

    /// <summary>Corner brackets on the four corners of the rectangle; they follow its size.</summary>
    static void Brackets(RectTransform box, Color color)
    {
        const float length = 16, thick = 4;
        foreach (var corner in new[] { new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 0), new Vector2(1, 1) })
        {
            var along = At(box, "h", corner, new Vector2(length, thick), Vector2.Zero, corner);
            var down = At(box, "v", corner, new Vector2(thick, length), Vector2.Zero, corner);
            Decor(along, color, 0);
            Decor(down, color, 0);
        }
    }

    /// <summary>A child anchored at one point of its parent, with its own pivot.</summary>
    static RectTransform At(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 position, Vector2 pivot)
    {
        var rt = Ui.Rect(parent, name);
        rt.Place(anchor, size, position, pivot);
        return rt;
    }

    static void Decor(RectTransform rt, Color color, float radius) => Ui.Fill(rt, color, radius).raycastTarget = false;
}
