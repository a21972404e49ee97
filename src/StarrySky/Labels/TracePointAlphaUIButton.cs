using System.Numerics;
using Engine;
using StarrySky.Core;

namespace StarrySky.Labels;

/// <summary>A clickable name label that fades towards the screen edge: opaque at the centre, gone at half the diagonal.</summary>
public class TracePointAlphaUIButton : TracePointVisibleUI
{
    /// <summary>The child of the label template that carries the text and the button.</summary>
    public const string TextChild = "Text_Name";

    public Text _text;
    public Button _button;
    public FocusStarData und;

    public void Init(Action click, FocusStarData und, RectTransform rect, string template, bool focus)
    {
        // Known before the first placement, which hides the text where the hills would cover it.
        this.und = und;
        Init(rect, und.root, und.distance, template, focus);
        if (point.IsAlive() && _text == null)
        {
            var child = point.Find(TextChild);
            _text = child?.gameObject.GetComponent<Text>();
            _button = child?.gameObject.GetComponent<Button>();
        }
        if (_text != null)
        {
            _text.text = und.name ?? "";
            _text.color = und.color;
            _text.fontSize = und.size;
            if (_text.transform is RectTransform rt) rt.anchoredPosition = new Vector2(0, und.offet);
        }
        if (_button != null && click != null) _button.onClick.AddListener(click);
        AutoSetAlpha();
        if (point.IsAlive()) point.gameObject.name = und.name ?? "";
    }

    /// <summary>Changes only the text; font, colour and offset stay.</summary>
    public void SetText(string text)
    {
        und.name = text;
        if (_text != null) _text.text = text ?? "";
    }

    public override void UpdateRoot(Vector3 cameraPosition, Vector3 cameraForward, float fov)
    {
        base.UpdateRoot(cameraPosition, cameraForward, fov);
        if (!und.root.IsAlive()) return;
        TextUnderGround();
        AutoSetAlpha();
    }

    // The text hangs off its point by its offset: where its lower edge would stand below the
    // horizon, the ground hides (or fades) the text even while its object is just above.
    void TextUnderGround()
    {
        if (groundVisibility <= 0 || !point.IsAlive() || !point.gameObject.activeSelf) return;
        var camera = SceneData.Get().CameraMain;
        if (camera == null) return;
        groundVisibility = MathF.Min(groundVisibility, GroundLine.TextVisibility(camera, MarkedPoint, und.offet, und.size));
        if (groundVisibility <= 0) point.gameObject.SetActive(false);
    }

    /// <summary>The text's alpha from its distance to the screen centre, the aspect ratio stretching the shorter axis; near the horizon it fades with its object.</summary>
    public void AutoSetAlpha()
    {
        if (_text == null || !point.IsAlive()) return;
        _text.color = _text.color.WithAlpha(Alpha(Canvas.Size, point.anchoredPosition, Screen.height > Screen.width) * groundVisibility);
    }

    /// <summary>1 at the centre, falling to 0 where 1.5 times the stretched distance reaches half the diagonal.</summary>
    public static float Alpha(Vector2 canvas, Vector2 p, bool portrait)
    {
        float w = canvas.X, h = canvas.Y;
        if (w <= 0 || h <= 0) return 1;
        float d = MathF.Sqrt(w * w + h * h) / 2;
        float r = portrait
            ? 1.5f * MathF.Sqrt(p.Y * p.Y + h / w * (h / w) * p.X * p.X)
            : 1.5f * MathF.Sqrt(p.X * p.X + w / h * (w / h) * p.Y * p.Y);
        return 1 - MathF.Min(d, r) / d;
    }

    public override void Recycle()
    {
        und.root = null;
        _button?.onClick.RemoveAllListeners();
        base.Recycle();
    }
}
