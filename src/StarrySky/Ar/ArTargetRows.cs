using Engine;
using StarrySky.Core;
using StarrySky.Registries;

namespace StarrySky.Ar;

/// <summary>
/// Gathering the content rows of the AR views into merged targets: one per target image, one
/// column per owner's content. The scan and the star's AR view merge differently (see their
/// <c>Add</c>); the columns and the rows of a registered star are the same for both.
/// </summary>
public static class ArTargetRows
{
    /// <summary>Two texts compare equal when both are empty or both are the same text.</summary>
    public static bool SameText(string a, string b) =>
        string.IsNullOrEmpty(a) ? string.IsNullOrEmpty(b) : string.Equals(a, b, StringComparison.Ordinal);

    /// <summary>The first merged target of the row's image, or null.</summary>
    public static JdArTargetNameless Find(List<JdArTargetNameless> list, JdArTarget row) =>
        list.FirstOrDefault(t => string.Equals(t.ar_target, row.ar_target, StringComparison.Ordinal));

    /// <summary>Appends one owner's content as a new column.</summary>
    public static void AppendColumn(JdArTargetNameless target, JdArTarget row, string owner)
    {
        target.infoJson.Add(owner);
        target.photo_hints.Add(row.photo_hint);
        target.ar_assets.Add(row.ar_asset);
        target.asset_type.Add(row.asset_type);
        target.asset_audio_clip.Add(row.asset_audio_clip);
    }

    /// <summary>A new merged target of the row's image with its first column.</summary>
    public static JdArTargetNameless NewTarget(List<JdArTargetNameless> list, JdArTarget row, string owner)
    {
        var target = new JdArTargetNameless { ar_target = row.ar_target, assets_size = row.assets_size };
        AppendColumn(target, row, owner);
        list.Add(target);
        return target;
    }

    /// <summary>
    /// The rows a registered star brings, with their owners, in order: its registry company's rows
    /// (owned by the application's default owner where they say "default_user", else by the star),
    /// then for the first registry the star's own rows.
    /// </summary>
    public static IEnumerable<(JdArTarget row, string owner)> OfStar(string json)
    {
        var manager = PlatformManager.Get();
        var key = PlatformManager.RegistryKey(json);
        var company = manager.GetArTargetData(key, manager.GetGetCompany(json));
        foreach (var row in company?.ar_target_data ?? [])
            if (row != null) yield return (row, row.hold_user == ArOwners.DefaultUser ? ArOwners.AppDefaultUser : json);
        if (key != PlatformManager.Tanluo) yield break;
        var own = PlatformDownload.ReadEnvelope<JdTanluoStar>(json)?.data?.ar_target_data;
        foreach (var row in own ?? [])
            if (row != null) yield return (row, json);
    }
}
