using System.Numerics;
using Engine;

/// <summary>Taps on named UI objects through a test input, for the benchmarks that drive the program in a window.</summary>
static class UiTaps
{
    /// <summary>The screen point at the centre of the active UI object of this name.</summary>
    public static Vector2 ScreenOf(string name)
    {
        var go = GameObject.Find(name) ?? throw new InvalidOperationException($"no active object {name}");
        return Canvas.CanvasToScreen(((RectTransform)go.transform).CanvasRect.center);
    }

    /// <summary>Presses for one frame on the object and lifts in the next.</summary>
    public static async Task Tap(TestInput input, string name)
    {
        input.TouchDown(ScreenOf(name));
        await Wait.NextFrame();
        input.TouchUp();
        await Wait.NextFrame();
    }
}
