/*
 * One shared instance, created by the static initializer, serves all callers of Get.
 */
namespace StarrySky.Menus;

/// <summary>The moon-phase data service.</summary>
public sealed class MoonPhaseManager
{
    static readonly MoonPhaseManager instance = new();
    public static MoonPhaseManager Get() => instance;

    public void Init() { }
}
