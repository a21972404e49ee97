namespace Engine;

/// <summary>The phone's gallery picker: the user picks one file of a type (a filter such as "video/*").</summary>
public interface IGalleryPicker
{
    /// <summary>
    /// Asks for one file. False when access to the gallery is refused (then nothing is answered);
    /// otherwise <paramref name="answer"/> gets the picked file's path later, the empty text when
    /// the user cancels.
    /// </summary>
    bool Pick(string title, string typeFilter, Action<string> answer);
}

/// <summary>A picker for tests: answers what it is told to, in the frame it is asked.</summary>
public sealed class ScriptedGalleryPicker : IGalleryPicker
{
    public bool Granted { get; set; } = true;
    /// <summary>The next answer; null keeps the question open until <see cref="Answer"/>.</summary>
    public string NextAnswer { get; set; }
    public List<(string title, string filter)> Asked { get; } = new();
    Action<string> pending;

    public bool Pick(string title, string typeFilter, Action<string> answer)
    {
        Asked.Add((title, typeFilter));
        if (!Granted) return false;
        if (NextAnswer != null) answer(NextAnswer);
        else pending = answer;
        return true;
    }

    /// <summary>Answers an open question.</summary>
    public void Answer(string path)
    {
        var a = pending;
        pending = null;
        a?.Invoke(path);
    }
}
