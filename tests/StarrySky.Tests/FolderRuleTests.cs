using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;
using StarrySky.Core;

/// <summary>
/// The program's folders use each other only downwards, as docs/architecture.md draws them: the
/// compiled types of each folder name only types of the folders it may use, and each source file
/// lives in its folder's namespace.
/// </summary>
public class FolderRuleTests
{
    /// <summary>Each folder under src/StarrySky and the folders it may use besides itself.</summary>
    public static readonly Dictionary<string, string[]> MayUse = new()
    {
        ["Core"] = [],
        ["Labels"] = ["Core"],
        ["SkyModel"] = ["Labels", "Core"],
        ["SkyView"] = ["SkyModel", "Labels", "Core"],
        ["Registries"] = ["SkyView", "SkyModel", "Labels", "Core"],
        ["Ar"] = ["Registries", "SkyView", "SkyModel", "Labels", "Core"],
        ["Search"] = ["Registries", "SkyView", "SkyModel", "Labels", "Core"],
        ["Menus"] = ["MoonPhase", "SkyView", "SkyModel", "Labels", "Core"],
        ["MoonPhase"] = ["SkyModel", "Core"],
        ["Horoscope"] = ["Core"],
        ["Startup"] = ["Horoscope", "Menus", "MoonPhase", "Search", "Ar", "Registries", "SkyView", "SkyModel", "Labels", "Core"],
    };

    static readonly Assembly Program = typeof(EventManager).Assembly;

    /// <summary>The folder a type of the program lives in, by its namespace: StarrySky.Folder or below.</summary>
    static string Folder(Type type)
    {
        var parts = (type.Namespace ?? "").Split('.');
        return parts.Length >= 2 && parts[0] == "StarrySky" ? parts[1] : null;
    }

    /// <summary>Every use against the rule, as "user (its folder) uses used (its folder)".</summary>
    public static List<string> UsesAgainstTheRule(Assembly assembly, IReadOnlyDictionary<string, string[]> rule)
    {
        var found = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var type in assembly.GetTypes())
        {
            var from = Folder(type);
            if (from == null || !rule.TryGetValue(from, out var allowed)) continue;
            foreach (var used in TypeUses.Of(type))
            {
                if (used.Assembly != assembly) continue;
                var to = Folder(used);
                if (to == null || to == from || allowed.Contains(to)) continue;
                found.Add($"{Outermost(type).FullName} ({from}) uses {Outermost(used).FullName} ({to})");
            }
        }
        return [.. found];
    }

    // A closure or state machine speaks for the type whose code it is.
    static Type Outermost(Type t)
    {
        while (t.DeclaringType != null) t = t.DeclaringType;
        return t;
    }

    [Fact]
    public void Every_folder_uses_only_the_folders_below_it()
    {
        var found = UsesAgainstTheRule(Program, MayUse);
        Assert.True(found.Count == 0, "uses against the rule:\n" + string.Join("\n", found));
    }

    [Fact]
    public void Every_type_lives_in_a_folder_of_the_rule()
    {
        var outside = Program.GetTypes()
            // The compiler's own helpers have names no source can write.
            .Where(t => !t.IsDefined(typeof(CompilerGeneratedAttribute)) && !Outermost(t).Name.StartsWith('<'))
            .Where(t => Folder(t) is not { } f || !MayUse.ContainsKey(f))
            .Select(t => t.FullName).ToList();
        Assert.True(outside.Count == 0, "types outside the rule's folders:\n" + string.Join("\n", outside));
    }

    [Fact]
    public void The_rule_has_no_circle()
    {
        // Each folder may use only folders that come before it in this order.
        var order = new List<string>();
        var left = new Dictionary<string, string[]>(MayUse);
        while (left.Count > 0)
        {
            var next = left.Where(kv => kv.Value.All(order.Contains)).Select(kv => kv.Key).OrderBy(k => k, StringComparer.Ordinal).FirstOrDefault();
            Assert.True(next != null, "a circle among " + string.Join(", ", left.Keys));
            order.Add(next);
            left.Remove(next);
        }
    }

    [Fact]
    public void A_use_against_the_rule_is_named_by_its_two_types()
    {
        // Were the registries kept off the sky view, the registry manager's reach for the sky view's manager would be named.
        var stricter = new Dictionary<string, string[]>(MayUse) { ["Registries"] = ["SkyModel", "Labels", "Core"] };
        var found = UsesAgainstTheRule(Program, stricter);
        Assert.Contains("StarrySky.Registries.PlatformManager (Registries) uses StarrySky.SkyView.StarrySkyManager (SkyView)", found);
    }

    static readonly Regex NamespaceLine = new(@"^namespace\s+([\w.]+)\s*;", RegexOptions.Multiline);
    static readonly Regex UsingLine = new(@"^using\s+(?:static\s+)?(StarrySky(?:\.\w+)*)\s*;", RegexOptions.Multiline);

    static string SourceRoot([CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here), "..", "..", "src", "StarrySky"));

    [Fact]
    public void Each_source_file_is_in_its_folders_namespace_and_names_only_folders_it_may_use()
    {
        var root = SourceRoot();
        var files = Directory.GetFiles(root, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}"))
            .ToArray();
        Assert.NotEmpty(files);
        var problems = new List<string>();
        foreach (var file in files)
        {
            var relative = Path.GetRelativePath(root, file);
            var folder = relative.Split(Path.DirectorySeparatorChar)[0];
            var text = File.ReadAllText(file);
            var ns = NamespaceLine.Match(text).Groups[1].Value;
            if (ns != "StarrySky." + folder && !ns.StartsWith("StarrySky." + folder + ".", StringComparison.Ordinal))
                problems.Add($"{relative}: namespace {ns}, not StarrySky.{folder}");
            if (!MayUse.TryGetValue(folder, out var allowed))
            {
                problems.Add($"{relative}: the folder {folder} is not in the rule");
                continue;
            }
            foreach (Match m in UsingLine.Matches(text))
            {
                var parts = m.Groups[1].Value.Split('.');
                if (parts.Length < 2 || parts[1] == folder || allowed.Contains(parts[1])) continue;
                problems.Add($"{relative}: using {m.Groups[1].Value}, which {folder} may not use");
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}
