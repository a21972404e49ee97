/*
 * Creates the scene's base objects in code: the camera under its pivot, the sound object and a
 * canvas with two buttons. The name "Origin" must stay as it is, because SceneData looks that node
 * up by name.
 */
using System.Numerics;
using Engine;

namespace StarrySky.Core;

/// <summary>The sky scene's named nodes: the origin, the main camera, the sounds and the main UI with its buttons.</summary>
public static class SkySceneTemplate
{
    public static void Build()
    {
        var origin = new GameObject("Origin");
        // Parented to the origin, so turning that node swings the camera around it.
        var camGo = new GameObject("Main Camera", parent: origin.transform) { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 60;
        cam.nearClipPlane = 0.1f;
        cam.farClipPlane = 1000;
        cam.backgroundColor = new Color(0.01f, 0.02f, 0.06f);

        var sound = new GameObject("SoundEmitter").AddComponent<SoundEmitter>();
        // The emitter's clip arrays start empty and its Start handles only the music, so the clips
        // are loaded here.
        sound.LoadDefaultClips();

        var ui = Ui.Canvas("MainUI", 0);
        ui.AddComponent<GuiMainVisible>();
        var mainRect = Ui.Stretch(ui.transform, "MainRect");
        Ui.Button(Ui.At(ui.transform, "SearchButton", new Vector2(1, 0), new Vector2(150, 150), new Vector2(-120, 140)), "搜", new Color(1, 1, 1, 0.12f), 56);
        Ui.Button(Ui.At(ui.transform, "ScanningARButton", new Vector2(0, 0), new Vector2(150, 150), new Vector2(120, 140)), "AR", new Color(1, 1, 1, 0.12f), 48);
    }
}
