using System.Globalization;
using System.Numerics;
using Engine;
using StarrySky.Core;
using StarrySky.SkyModel;

namespace StarrySky.Registries;

/// <summary>
/// A registered star in the sky: a catalogue star that keeps its registry record and shows its
/// registered name. Unlike a catalogue star it is shown at any faint-star limit and next to the
/// Moon. One subclass per registry fills it from that registry's record.
/// </summary>
public class PlatformStar : FixedStar
{
    /// <summary>Spectral index of the mesh of a star whose record gives no spectral type: class A.</summary>
    public const int DefaultMeshSpectral = 2;

    /// <summary>The registry record.</summary>
    public object dataStar;
    /// <summary>The registry row of the star's envelope.</summary>
    public JdPlatform jdPlatform;
    /// <summary>The constellation's Chinese name as the record gives it (second and third registries).</summary>
    public string ConstellationText;

    /// <summary>The label's offset below its star.</summary>
    public const float LabelOffset = -35;
    /// <summary>The offset a line lower, below the name of a catalogue star at the same point.</summary>
    public const float LabelOffsetUnderCatalogueName = LabelOffset - Constants.UI.FONT_SIZE_FIXED_STAR - 5;

    /// <summary>The label of a first-registry star, in the registered-star colour.</summary>
    public override FocusStarData GetFsd() =>
        new(GetLocalName(), Constants.UI.FONT_SIZE_FIXED_STAR, OwnLabelOffset(), Constants.UI.FONT_COLOR_PLATFORM_STAR, true, null, -SkyRadius);

    // A star registered on a catalogue star bright enough for a label of its own stands at that
    // label's very point: its name goes a line lower, so the two do not print over each other.
    float OwnLabelOffset()
    {
        var rows = GameData.Get().DataFixedStar;
        if (data == null || data.Length == 0 || rows == null || !rows.TryGetValue(data[0], out var row) || row.Length < 9)
            return LabelOffset;
        bool labelled = float.TryParse(row[8], NumberStyles.Float, CultureInfo.InvariantCulture, out float magnitude)
            && magnitude < Constants.UI.FIXED_STAR_EXIST_UI;
        return labelled ? LabelOffsetUnderCatalogueName : LabelOffset;
    }

    /// <summary>The label of a second- or third-registry star, in the catalogue-star colour.</summary>
    protected static FocusStarData CatalogueLook(string name) =>
        new(name, Constants.UI.FONT_SIZE_FIXED_STAR, LabelOffset, Constants.UI.FONT_COLOR_FIXED_STAR, true, null, -SkyRadius);

    /// <summary>Places a star of the second or third registry; false when its place does not read.</summary>
    public virtual bool Set(string key, JdPlatform jtp, object record, Snapshot pose) => false;

    /// <summary>Places a first-registry star from its catalogue row.</summary>
    public virtual bool Set(string key, string[] row, JdPlatform jtp, object record, Snapshot pose) => false;

    // The record's name stays: a registered star has the same label in both skies.
    public override void SetSkyMode(SkyMode sm) { }

    protected override int MeshSpectral => DefaultMeshSpectral;

    /// <summary>The constellation's Chinese name: from the constellation table, else as the record gives it.</summary>
    public string GetConstellationName()
    {
        if (ConsIndex <= 0) return ConstellationText;
        var table = GameData.Get().DataConstellation;
        var key = ConsIndex.ToString(CultureInfo.InvariantCulture);
        return table != null && table.TryGetValue(key, out var row) && row.Length > 6 ? row[6] : ConstellationText;
    }

    /// <summary>
    /// Right ascension (marked "h", "m", "s") and declination (marked "°" and the two marks given)
    /// of a record's texts, checked with its magnitude by <see cref="CheckNumbers"/>; false, with
    /// one warning, when the place does not read or a number is refused.
    /// </summary>
    protected static bool ReadPlace(string what, string raText, string decText, string minutes, string seconds, float magnitude, out float ra, out float dec)
    {
        ra = Convert(raText, "h", "m", "s");
        dec = Convert(decText, "°", minutes, seconds);
        if (float.IsNaN(ra) || float.IsNaN(dec))
        {
            Log.Warning($"{what}: the place \"{PlatformDownload.Shorten(raText, 40)}\" \"{PlatformDownload.Shorten(decText, 40)}\" does not read; the record is refused");
            return false;
        }
        return CheckNumbers(what, ra, dec, ("magnitude", magnitude));
    }

    /// <summary>
    /// A record's numbers checked before the record is used or kept: right ascension in [0, 24)
    /// hours, declination in [-90, 90] degrees, the other numbers finite. A number past these
    /// would place the star, and the camera that turns to it, nowhere. False, with one warning
    /// naming the first number refused.
    /// </summary>
    public static bool CheckNumbers(string what, float ra, float dec, params (string name, float value)[] finite)
    {
        string why = !(ra >= 0 && ra < 24) ? $"right ascension {Shown(ra)} h is not in [0, 24)"
            : !(dec >= -90 && dec <= 90) ? $"declination {Shown(dec)}° is not in [-90, 90]"
            : finite.Where(n => !float.IsFinite(n.value)).Select(n => $"{n.name} {Shown(n.value)} is no finite number").FirstOrDefault();
        if (why == null) return true;
        Log.Warning($"{what}: {why}; the record is refused");
        return false;
    }

    static string Shown(float f) => f.ToString(CultureInfo.InvariantCulture);

    /// <summary>The sky mesh of a record: its own index when it is 0 to 4, else by magnitude.</summary>
    protected static int SkySkin(int recorded, float magnitude) => recorded is >= 0 and <= 4 ? recorded : SkinOf(magnitude);

    /// <summary>No faint-star limit here: a registered star is looked for on purpose.</summary>
    public override void OnUpdateVisible(Vector3 cameraPosition, Vector3 cameraForward, float fovHalf)
    {
        visible = InView(cameraPosition, cameraForward, fovHalf);
        IsInCameraView(visible);
    }

    /// <summary>Makes or releases the mesh; the trail of a bright star comes while the time is being set.</summary>
    public override void IsInCameraView(bool visible)
    {
        if (visible || isSelected)
        {
            if (!instantiated && !inDetail) Instantiate();
            if (skySkin > 1 && !inDetail && EventManager.GetEvent<EventSettingDateTime>().value) AddTail(true);
        }
        else if (instantiated) Uninstantiate();
    }

    /// <summary>
    /// Reads a sexagesimal text such as 5h35m17.3s or -5°23'28'' with the three unit marks given;
    /// NaN when it does not read. A minus sign on the first field makes the whole value negative,
    /// also when that field is zero.
    /// </summary>
    public static float Convert(string value, string s1, string s2, string s3)
    {
        if (value == null) return float.NaN;
        var first = value.ToLowerInvariant().Split(s1);
        if (first.Length < 2) return float.NaN;
        var second = first[1].ToLowerInvariant().Split(s2);
        if (second.Length < 2) return float.NaN;
        if (!Number(first[0], out float a) || !Number(second[0], out float b) || !Number(second[1].Replace(s3, ""), out float c))
            return float.NaN;
        return first[0].TrimStart().StartsWith('-') ? a - b / 60 - c / 3600 : a + b / 60 + c / 3600;
    }

    static bool Number(string text, out float value) =>
        float.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);
}
