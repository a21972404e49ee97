using System.Numerics;
using Engine;

namespace StarrySky.Core;

/// <summary>Small builders for the templates' UI trees, in canvas units of the 1080 × 1920 reference.</summary>
public static class Ui
{
    public static readonly Color PanelColor = new(0.06f, 0.09f, 0.18f, 0.96f);
    /// <summary>For panels that lie over other controls, which must not show through.</summary>
    public static readonly Color SolidPanelColor = new(0.06f, 0.09f, 0.18f, 1f);
    public static readonly Color AccentColor = new(0.22f, 0.45f, 0.85f, 1f);
    public static readonly Color TextColor = new(0.92f, 0.94f, 1f, 1f);
    public static readonly Color MutedTextColor = new(0.65f, 0.7f, 0.82f, 1f);

    /// <summary>A top-level canvas spanning the screen.</summary>
    public static GameObject Canvas(string name, int sortingOrder)
    {
        var c = Engine.Canvas.Create(name, sortingOrder);
        return c.gameObject;
    }

    public static RectTransform Rect(Transform parent, string name)
    {
        var go = new GameObject(name, ui: true, parent: parent);
        return (RectTransform)go.transform;
    }

    public static RectTransform Stretch(Transform parent, string name, float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        var rt = Rect(parent, name);
        rt.Stretch(left, bottom, right, top);
        return rt;
    }

    public static RectTransform At(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 position = default)
    {
        var rt = Rect(parent, name);
        rt.Place(anchor, size, position);
        return rt;
    }

    /// <summary>Like <see cref="At"/>, but <paramref name="position"/> places the centre, whatever the anchor.</summary>
    public static RectTransform Centred(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 position = default)
    {
        var rt = Rect(parent, name);
        rt.Place(anchor, size, position, new Vector2(0.5f, 0.5f));
        return rt;
    }

    public static Image Fill(RectTransform rt, Color color, float radius = 0)
    {
        var img = rt.gameObject.AddComponent<Image>();
        img.color = color;
        img.cornerRadius = radius;
        return img;
    }

    public static Text Label(RectTransform rt, string text, int size, Color color, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var t = rt.gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.alignment = align;
        return t;
    }

    /// <summary>A label filling a new child named <paramref name="name"/>.</summary>
    public static Text TextChild(Transform parent, string name, string text, int size, Color color, TextAnchor align = TextAnchor.MiddleCenter, float inset = 0)
    {
        var rt = Stretch(parent, name, inset, inset, inset, inset);
        return Label(rt, text, size, color, align);
    }

    /// <summary>A rounded button with its caption in a child "text".</summary>
    public static Button Button(RectTransform rt, string caption, Color color, int fontSize = 44, Color? textColor = null)
    {
        var img = Fill(rt, color, 24);
        var b = rt.gameObject.AddComponent<Button>();
        b.targetGraphic = img;
        if (caption != null) TextChild(rt, "text", caption, fontSize, textColor ?? TextColor);
        return b;
    }

    /// <summary>A full-screen dimmer that also swallows taps on what lies below.</summary>
    public static Image Dimmer(Transform parent, float alpha = 0.6f)
    {
        var rt = Stretch(parent, "dimmer");
        return Fill(rt, new Color(0, 0, 0, alpha));
    }

    /// <summary>An on/off switch: a grey track with its knob at the left, covered while on by the accent track with the knob at the right.</summary>
    public static Toggle Switch(RectTransform rt)
    {
        var track = Fill(rt, new Color(1, 1, 1, 0.18f), rt.sizeDelta.Y / 2);
        float knob = rt.sizeDelta.Y - 12;
        Fill(Centred(rt, "knobOff", new Vector2(0, 0.5f), new Vector2(knob, knob), new Vector2(6 + knob / 2, 0)), new Color(0.85f, 0.87f, 0.92f, 1), knob / 2).raycastTarget = false;
        var on = Stretch(rt, "on");
        var onImage = Fill(on, AccentColor, rt.sizeDelta.Y / 2);
        onImage.raycastTarget = false;
        Fill(Centred(on, "knob", new Vector2(1, 0.5f), new Vector2(knob, knob), new Vector2(-6 - knob / 2, 0)), Color.white, knob / 2).raycastTarget = false;
        var t = rt.gameObject.AddComponent<Toggle>();
        t.targetGraphic = track;
        t.graphic = onImage;
        on.gameObject.SetActive(false);
        return t;
    }

    /// <summary>A choice card: a dark rounded box that lights up in the accent colour while on, with its caption.</summary>
    public static Toggle Choice(RectTransform rt, string caption, int fontSize = 40)
    {
        var box = Fill(rt, new Color(1, 1, 1, 0.08f), 24);
        var on = Stretch(rt, "on");
        var onImage = Fill(on, AccentColor, 24);
        onImage.raycastTarget = false;
        TextChild(rt, "text", caption, fontSize, TextColor);
        var t = rt.gameObject.AddComponent<Toggle>();
        t.targetGraphic = box;
        t.graphic = onImage;
        on.gameObject.SetActive(false);
        return t;
    }

    /// <summary>A small check box with its label to the right.</summary>
    public static Toggle Check(RectTransform rt, string label, int fontSize = 40)
    {
        Fill(rt, new Color(0, 0, 0, 0.01f));
        float side = rt.sizeDelta.Y - 20;
        var box = Centred(rt, "check", new Vector2(0, 0.5f), new Vector2(side, side), new Vector2(side / 2 + 4, 0));
        Fill(box, new Color(1, 1, 1, 0.25f), 10).raycastTarget = false;
        var mark = Stretch(box, "mark", 10, 10, 10, 10);
        var markImage = Fill(mark, AccentColor, 6);
        markImage.raycastTarget = false;
        Label(Stretch(rt, "label", side + 30, 0, 0, 0), label, fontSize, TextColor, TextAnchor.MiddleLeft);
        var t = rt.gameObject.AddComponent<Toggle>();
        t.graphic = markImage;
        mark.gameObject.SetActive(false);
        return t;
    }

    /// <summary>
    /// A vertical scroll view filling <paramref name="parent"/> inside the margins; answers its
    /// content, anchored to the top, whose height the caller sets.
    /// </summary>
    public static RectTransform ScrollContent(Transform parent, string name, float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        var view = Stretch(parent, name, left, bottom, right, top);
        view.gameObject.AddComponent<RectMask>();
        Fill(view, new Color(0, 0, 0, 0.01f));
        var content = Rect(view, "content");
        content.anchorMin = new Vector2(0, 1);
        content.anchorMax = new Vector2(1, 1);
        content.pivot = new Vector2(0.5f, 1);
        content.anchoredPosition = Vector2.Zero;
        view.gameObject.AddComponent<ScrollRect>().content = content;
        return content;
    }
}
