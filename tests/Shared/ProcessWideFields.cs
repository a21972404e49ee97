/*
 * Names the static fields that may keep their values from one test to the next, grouped by
 * assembly, each with the reason why that does no harm. Of picks the groups of the assemblies it
 * is given and merges them into one dictionary from full field name to reason. The names are plain
 * strings that the compiler cannot check, so a field that is renamed or moved needs its entry
 * changed by hand. An entry claims that a value left over from one test cannot change the result
 * of another; that has to be true before a field is added.
 */
using System.Reflection;

/// <summary>
/// The program's read-only static fields that hold no test's state, each with the reason.
/// Anything else static is put back between tests (<see cref="StaticStateAudit"/>).
/// </summary>
static class ProcessWideFields
{
    /// <summary>
    /// The outer key is the assembly's simple name, the inner one namespace, type and field. An
    /// auto-property is listed under its backing field, since that is the static field reflection
    /// finds. Some reasons depend on work done elsewhere: the active colliders and renderers on a
    /// new host emptying them, the event bus and the ephemeris tables on their ResetForTests.
    /// Entries for a cached value and its keys belong together, because putting back the value
    /// alone would leave keys that still seem to match it.
    /// </summary>
    static readonly Dictionary<string, Dictionary<string, string>> byAssembly = new()
    {
        ["Engine"] = new()
        {
            ["Engine.Animator.methods"] = "animation event methods by type and name, found by reflection",
            ["Engine.BehaviourKinds.cache"] = "which behaviour types have frame calls",
            ["Engine.ImageFingerprint.cache"] = "fingerprints by picture object, which die with their pictures",
            ["Engine.PermissionNames.groups"] = "the permission names' constant groups",
            ["Engine.Script.keys"] = "the constant key names of scripts",
            ["Engine.SyntheticFrameReader.Instance"] = "keeps nothing between calls",
            ["Engine.DrawnState.<Version>k__BackingField"] = "a change counter that is only compared with itself",
            ["Engine.Collider.active"] = "emptied by every new host",
            ["Engine.Renderer.active"] = "emptied by every new host",
            ["Engine.LocalFile.noStatx"] = "whether this machine's C library has statx",
            ["Engine.ChildProcesses.starts"] = "the queue of the one thread that starts every child, which lives as long as the process",
            ["Engine.ChildProcesses.started"] = "a count of starts that tests only compare with itself",
        },
        ["StarrySky"] = new()
        {
            ["StarrySky.Core.EventManager.created"] = "the bus's events live for the whole run; EventManager.ResetForTests empties each of them",
            ["StarrySky.Core.Download.<Client>k__BackingField"] = "the one shared HttpClient, which keeps only pooled connections",
            ["StarrySky.Core.JsonMapper.Options"] = "serializer options, fixed once used",
            ["StarrySky.Core.DownloadLibrary.utf8NoMark"] = "an encoding",
            ["StarrySky.Core.ReadFile.special"] = "a constant set of characters",
            ["StarrySky.Core.SoundEmitter.random"] = "unseeded: no test can count on its draws",
            ["StarrySky.SkyModel.Constellation.random"] = "unseeded: no test can count on its draws",
            ["StarrySky.SkyView.DetailModelTemplates.meshes"] = "shared meshes by shape, made the same whenever they are made",
            ["StarrySky.SkyModel.BasicStar.cone"] = "a cache checked against the pose it was made for",
            ["StarrySky.SkyModel.FixedStar.criticalFov"] = "a cache key: the faint-star limit is worked out again when it changes",
            ["StarrySky.SkyModel.FixedStar.criticalBase"] = "a cache key: the faint-star limit is worked out again when it changes",
            ["StarrySky.SkyModel.FixedStar.critical"] = "the faint-star limit cached for criticalFov and criticalBase",
            ["StarrySky.SkyModel.FixedStar.moonAngles"] = "a cache key: the Moon's direction is worked out again when it moves",
            ["StarrySky.SkyModel.FixedStar.moonDirection"] = "the Moon's direction cached for moonAngles",
            ["StarrySky.SkyModel.UtilityAzimuth.lastOrbit"] = "a cache checked against the orbit line it was made for",
            ["StarrySky.SkyModel.Ephemeris.EphemerisTables.resets"] = "each table's own way to forget what it read, registered once",
            ["StarrySky.SkyModel.Ephemeris.DeltaT.Table"] = "a table read when first used; EphemerisTables.ResetForTests forgets it",
            ["StarrySky.SkyModel.Ephemeris.MoonTheory.Data"] = "a table read when first used; EphemerisTables.ResetForTests forgets it",
            ["StarrySky.SkyModel.Ephemeris.Nutation.Table"] = "a table read when first used; EphemerisTables.ResetForTests forgets it",
            ["StarrySky.SkyModel.Ephemeris.PlutoTheory.Terms"] = "a table read when first used; EphemerisTables.ResetForTests forgets it",
            ["StarrySky.Search.SearchRegistry.Registries"] = "the dispatcher over the registries keeps nothing",
        },
        ["Engine.Desktop"] = new()
        {
            ["Engine.Desktop.GlDirect.available"] = "what this machine's GL can do",
            ["Engine.Desktop.GlfwMouseButtons.raylibHandler"] = "the window system's handler the hook passes events on to, one per process",
            ["Engine.Desktop.GlfwMouseButtons.<Hooked>k__BackingField"] = "the hook is put on the process's window once",
        },
    };

    /// <summary>
    /// An assembly without a group adds nothing instead of failing. ToDictionary throws on a
    /// repeated key, so a listed assembly must not be passed twice, nor one field name stand in two
    /// groups. Engine and Engine.Desktop together give 12 + 3 = 15 entries. Each call builds a new
    /// dictionary, so the table itself is not handed out.
    /// </summary>
    public static IReadOnlyDictionary<string, string> Of(IEnumerable<Assembly> assemblies) =>
        assemblies.SelectMany(a => byAssembly.GetValueOrDefault(a.GetName().Name) ?? []).ToDictionary();
}
