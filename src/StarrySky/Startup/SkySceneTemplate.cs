using System.Numerics;
using Engine;
using StarrySky.Core;
using StarrySky.SkyView;

namespace StarrySky.Startup;

/// <summary>
/// The sky scene's nodes: the camera pivot "Origin" with the main camera, the AR camera
/// with its camera picture, the sky and detail content nodes, the sounds, and the UI
/// roots of the labels, the detail view and the menus with their two bars.
/// </summary>
public static class SkySceneTemplate
{
    public static void Build()
    {
        // The main camera hangs below "Origin", so turning "Origin" turns the view.
        var origin = new GameObject("Origin");
        var camGo = new GameObject("Main Camera", parent: origin.transform) { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 60;
        cam.nearClipPlane = 0.1f;
        cam.farClipPlane = 1000;
        cam.backgroundColor = new Color(0.01f, 0.02f, 0.06f);
        cam.cullingMask = BackgroundCamera.MainCameraMask;
        cam.depth = 0;
        new GameObject("compass", parent: origin.transform);
        // The view-centre trigger: a small ball on the sky sphere straight ahead.
        var centre = new GameObject("CameraTrigger", parent: camGo.transform);
        var ball = centre.AddComponent<SphereCollider>();
        ball.isTrigger = true;
        ball.center = new Vector3(0, 0, 125);
        ball.radius = 3;
        centre.AddComponent<CameraTriggerHandle>();

        // Off until the camera background starts it; it draws the camera picture behind the sky.
        var arGo = new GameObject("ARCamera") { layer = BackgroundCamera.ArLayer };
        var ar = arGo.AddComponent<Camera>();
        ar.depth = -1;
        ar.cullingMask = BackgroundCamera.ArCameraMask;
        ar.clearFlags = CameraClearFlags.SolidColor;
        ar.backgroundColor = Color.black;
        ArCameraPicture.Get().Attach(ar);
        arGo.SetActive(false);

        var starry = new GameObject("NodeStarry");
        foreach (var name in new[] { "NodeStarryAr", "NodeCameraFov", "NodeSolarTerm", "NodeFixedStar", "TheEclipticLine" })
            new GameObject(name, parent: starry.transform);
        // The air is part of the backdrop, so it goes with the camera background as well as with its switch.
        new GameObject("NodeAtmosphere", parent: starry.transform.Find("NodeStarryAr"));
        // The figures stay out of the sky node: the detail view of a constellation or an asterism
        // hides the sky but shows that figure (the view controller hides them for the others).
        new GameObject("NodeConstellation");
        new GameObject("NodeConstellationLineAndStar");
        var detail = new GameObject("NodeDetail");
        new GameObject("NodeDetailAr", parent: detail.transform);

        var sound = new GameObject("SoundEmitter").AddComponent<SoundEmitter>();
        sound.LoadDefaultClips();

        var labels = Ui.Canvas("StarUI", -2);
        Ui.Stretch(labels.transform, "RECT_STAR_UI");
        var detailUi = Ui.Canvas("DetailUI", -1);
        Ui.Stretch(detailUi.transform, "RECT_DETAIL_UI");

        var ui = Ui.Canvas("MainUI", 0);
        ui.AddComponent<GuiMainVisible>();
        var guiMain = Ui.Stretch(ui.transform, "GuiMain");
        var pure = Ui.Stretch(guiMain, "RECT_PURE_ROOT");
        // The focus marker and the arrow, below the menus' buttons.
        Templates.Instantiate(SkyView.SelectionTemplates.SelectStar, pure);
        Templates.Instantiate(SkyView.SelectionTemplates.Arrow, pure);
        StarrySky.Menus.MenuBarTemplates.BuildBars(guiMain, pure);
        StarrySky.SkyView.SceneScriptsTemplate.Build();
    }
}
