using Engine;

namespace StarrySky.Core;

/// <summary>Shows the program's version in its text.</summary>
public sealed class ShowVersion : Behaviour
{
    public Text TextVersion;

    protected override void Start()
    {
        if (TextVersion.IsAlive()) TextVersion.text = "Version " + Application.version;
    }
}
