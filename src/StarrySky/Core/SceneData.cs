using Engine;

namespace StarrySky.Core;

/// <summary>The scene-state registry: the sky scene's nodes and the view switches and flags.</summary>
public static partial class SceneData
{
    /// <summary>The time-setting panel is open.</summary>
    public static bool IsSettingTime { get; set; }

    /// <summary>The main UI rectangle that labels are placed in.</summary>
    public static RectTransform MainRect { get; set; }
    public static Camera CameraMain { get; set; }
    public static Transform Origin { get; set; }

    /// <summary>Binds the sky scene's named nodes and applies the stored display settings.</summary>
    public static void InitScene()
    {
        CameraMain = Camera.main;
        Origin = GameObject.Find("Origin")?.transform;
        MainRect = GameObject.Find("MainRect")?.transform as RectTransform;
    }
}
