namespace Engine;

/// <summary>
/// The UI texts a person would see, in drawing order: canvases by sorting order, each tree
/// depth first, leaving out what is inactive, transparent, empty or clipped away by a mask.
/// </summary>
public static class VisibleTexts
{
    /// <summary>Each text with its object's path from the canvas, names joined by "/".</summary>
    public static List<(string path, string text)> Collect()
    {
        var found = new List<(string, string)>();
        foreach (var canvas in Canvas.InDrawOrder())
            Walk(canvas.transform, canvas.gameObject.name, null, found);
        return found;
    }

    /// <summary>One line per text, "path TAB text", with line breaks written as "\n".</summary>
    public static string Format(IEnumerable<(string path, string text)> texts) =>
        string.Concat(texts.Select(t => t.path + "\t" + t.text.Replace("\r", "").Replace("\n", "\\n") + "\n"));

    static void Walk(Transform t, string path, Rect? clip, List<(string, string)> found)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return;
        if (!RectMask.Narrow(t, ref clip)) return;
        var text = go.GetComponent<Text>();
        if (text != null && text.isActiveAndEnabled && !string.IsNullOrEmpty(text.text) && text.EffectiveAlpha > 0.002f
            && (clip is not { } k || k.Overlaps(text.rectTransform.CanvasRect)))
            found.Add((path, text.text));
        foreach (var child in t.Children)
            Walk(child, path + "/" + child.gameObject.name, clip, found);
    }

}
