namespace StarrySky.Menus;

/// <summary>The astronomy panel; opened by the bottom menu. Its cards and moon block come later.</summary>
public sealed class GuiAstronomical
{
    public static void Add() => Engine.Log.Info("GuiAstronomical: the astronomy panel is not built yet");
}
