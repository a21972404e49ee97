/*
 * Fills a ten-row list for one sky object and keeps its last two rows current. Set takes the tab's
 * string fields, rebuilds the rows, then chooses by basicStarType how to find the coordinates and
 * the day's rise, set and highest point. It leaves key, basicStarType, ra and dec behind as shared
 * state, which UpdateAzimuth reads again at each EventUpdateAzimuth received between Start and
 * OnDestroy. An asteroid's day arrives later through FillAsteroidDay, while the other kinds are
 * complete when Set returns. Visible hands the sliding in and out to TabSlide.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using StarrySky.Core;
using StarrySky.SkyModel;
using StarrySky.SkyModel.Ephemeris;

namespace StarrySky.SkyView;

/// <summary>
/// The observation tab: the sky time; rise, set and highest point of the local day; right
/// ascension and declination; azimuth and altitude. The first five are worked out once, when
/// the tab is filled; azimuth and altitude follow every change of place or time.
/// </summary>
public sealed class ItemDetailVisible : ItemDetail
{
    public const string TemplateName = "ItemDetailVisible";
    public const float ShowTime = 0.5f;
    public const float RowHeight = 100;
    /// <summary>
    /// Indices into _itemInfoValues as Set lays it out: 0 is the clock, 1 and 5 are the section
    /// headings, and row r takes its title from data field 2r + 4 and its value from 2r + 5.
    /// RowRise, 2, thus starts with fields 8 and 9.
    /// </summary>
    public const int RowRise = 2, RowSet = 3, RowHighest = 4, RowRa = 6, RowDec = 7, RowAzimuth = 8, RowAltitude = 9;

    public GridLayoutGroup glg;
    public RectTransform offset, rtRoot;
    public Transform itemParent;
    public Color colorGrey = new(0.098f, 0.098f, 0.098f, 1);
    public Color colorBlue = Color.FromBytes(85, 135, 235);
    public Color colorKey = Color.FromBytes(162, 162, 170);

    public ItemInfoValue[] _itemInfoValues = [];
    public string key = "";
    public BasicStarType basicStarType;
    public float ra, dec;
    bool subscribed;

    static readonly Color Black = new(0, 0, 0, 1);

    protected override void Start()
    {
        EventManager.GetEvent<EventUpdateAzimuth>().onReceived += UpdateAzimuth;
        subscribed = true;
    }

    protected override void OnDestroy()
    {
        // The flag keeps the removal paired with the subscription made in Start; a handler left
        // behind would go on being called for a destroyed tab.
        if (subscribed) EventManager.GetEvent<EventUpdateAzimuth>().onReceived -= UpdateAzimuth;
    }

    public override void Set(string[] data)
    {
        if (glg.IsAlive())
        {
            // Kept for Visible as well: TabSlide takes half this rectangle's height as the slide
            // distance and falls back to the reference resolution while it is missing.
            rtRoot = TabSlide.CanvasRect(this);
            glg.cellSize = new Vector2(rtRoot.IsAlive() ? rtRoot.rect.width : Canvas.ReferenceResolution.X, RowHeight);
        }
        foreach (var old in _itemInfoValues) if (old.IsAlive()) Destroy(old.gameObject);

        var rows = new ItemInfoValue[10];
        rows[0] = Templates.Instantiate(ItemInfoValueTimer.TemplateName, itemParent)?.GetComponent<ItemInfoValue>();
        // Title and value lie side by side in data, so i steps by two while r steps by one: i = 7
        // gives row 1, i = 15 row 5 and i = 23 row 9.
        for (int i = 7, r = 1; i <= 23; i += 2, r++)
        {
            bool section = i == 7 || i == 15;
            rows[r] = ItemInfoValue.Get(LineBreaks(Field(data, i - 1)), LineBreaks(Field(data, i)), itemParent,
                section ? colorGrey : Black, section ? colorBlue : colorKey);
        }
        // Must come before the SetRow calls below, which write through this array.
        _itemInfoValues = rows;

        // A field that does not parse leaves the enum's zero value, and the switch then runs on
        // that.
        Enum.TryParse(Field(data, 3), out basicStarType);
        key = Field(data, 2);

        var g = GameData.Get();
        var visible = new CalculateVisible(DeviceClock.Current.LocalZone);
        string[] day;
        // Cleared when no place could be worked out; the two coordinate rows then keep the text
        // they got from data.
        bool coordinates = true;
        switch (basicStarType)
        {
            case BasicStarType.SolarSystem:
                day = visible.GetVisibleSolarSystem(key, g.longitude, g.latitude, g.dateTime);
                if (SolarSystemEphemeris.TryParseBody(key, out var body))
                {
                    var eq = SolarSystemEphemeris.Equator(body, Utc(g.dateTime), new Observer(g.latitude, g.longitude, 0));
                    ra = (float)eq.RightAscension;
                    dec = (float)eq.Declination;
                }
                else coordinates = false;
                break;
            case BasicStarType.Asteroid:
                // A day of an asteroid costs a frame's time over: its rows come over the first frames of the slide.
                day = null;
                // Raising fills here gives this run its own number, so an asteroid run still under
                // way from an earlier Set sees a different number and gives up.
                Routines.Observe(FillAsteroidDay(visible, g, ++fills), "asteroid's day");
                coordinates = AsteroidPlace(key, g, out ra, out dec);
                break;
            default:
                ra = Number(Field(data, 4));
                dec = Number(Field(data, 5));
                day = visible.GetVisible(ra, dec, g.longitude, g.latitude, g.dateTime);
                break;
        }
        if (coordinates)
        {
            SetRow(RowRa, "赤经", Utility.ConvertDDToDMS(ra, true));
            SetRow(RowDec, "赤纬", Utility.ConvertDDToDMS(dec, false));
        }
        // Does nothing for an asteroid, whose day is still null; those three rows show the text
        // from data until FillAsteroidDay writes them.
        SetDay(day);
        // Fills azimuth and altitude at once, without waiting for the next event. It needs key,
        // basicStarType, ra and dec, so it comes after the switch.
        UpdateAzimuth(g.longitude, g.latitude, g.dateTime);
        if (glg.IsAlive()) glg.LayoutNow();
    }

    // Each filling has a number: a day worked out for an earlier one is dropped.
    int fills;

    async Task FillAsteroidDay(CalculateVisible visible, GameData g, int fill)
    {
        // Passed into the sliced calculation and asked once more after the await, since the tab
        // may be refilled or destroyed in between.
        bool Wanted() => fill == fills && this.IsAlive();
        var day = await visible.GetVisibleAsteroidInSlices(key, g.longitude, g.latitude, g.altitude, g.dateTime, Wanted);
        if (Wanted()) SetDay(day);
    }

    void SetDay(string[] day)
    {
        if (day is not { Length: 3 }) return;
        SetRow(RowRise, "升起", day[0]);
        SetRow(RowSet, "落下", day[1]);
        SetRow(RowHighest, "最高点", day[2]);
    }

    /// <summary>An asteroid's place of date from its orbit line; false without a line or when it does not compute.</summary>
    static bool AsteroidPlace(string key, GameData g, out float ra, out float dec)
    {
        // Set calls this with the fields ra and dec as the out arguments, so each failing path
        // leaves both at 0.
        ra = dec = 0;
        if (g.MPCAsteroid == null || !g.MPCAsteroid.TryGetValue(key, out var line)) return false;
        var body = MinorPlanet.FromMpcLine(line);
        if (body == null) return false;
        var error = body.Compute(new Observer(g.latitude, g.longitude, g.altitude), Utc(g.dateTime));
        if (error != null)
        {
            EphemerisLog.Write(error);
            return false;
        }
        ra = (float)body.RightAscension;
        dec = (float)body.Declination;
        return true;
    }

    public void UpdateAzimuth(float longitude, float latitude, DateTime dateTime)
    {
        var utc = Utc(dateTime);
        Vector3 e = basicStarType switch
        {
            BasicStarType.SolarSystem => UtilityAzimuth.GetAzimuthSolarSystem(key, longitude, latitude, utc),
            BasicStarType.Asteroid => UtilityAzimuth.GetAzimuthAsteroid(key, longitude, latitude, GameData.Get().altitude, utc),
            _ => UtilityAzimuth.GetAzimuthFixedStar(longitude, latitude, ra, dec, utc),
        };
        // The vector carries azimuth in Y and altitude in X.
        SetRow(RowAzimuth, "方位角", Utility.ConvertDDToDMS(e.Y, false));
        SetRow(RowAltitude, "高度角", Utility.ConvertDDToDMS(e.X, false));
    }

    void SetRow(int index, string title, string value)
    {
        // Before the first Set the array is empty, so an azimuth event arriving then writes
        // nothing; a row whose template gave no component is passed over too.
        if (index < _itemInfoValues.Length && _itemInfoValues[index].IsAlive())
            _itemInfoValues[index].Set(title, value, Black, colorKey, Color.white);
    }

    public override void Visible(bool b)
    {
        if (b) TabSlide.Show(this, offset, rtRoot, ShowTime);
        else TabSlide.Hide(this, offset, rtRoot);
    }

    /// <summary>
    /// Relabels the value as UTC without moving its clock reading: 20:00 stays 20:00.
    /// </summary>
    static DateTime Utc(DateTime t) => DateTime.SpecifyKind(t, DateTimeKind.Utc);

    /// <summary>
    /// Reads a point as the decimal sign whatever the device's language; text that does not parse
    /// counts as 0.
    /// </summary>
    static float Number(string s) => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) ? v : 0;
}
