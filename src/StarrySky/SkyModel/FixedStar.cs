using System.Globalization;
using System.Numerics;
using Engine;
using StarrySky.Core;

namespace StarrySky.SkyModel;

/// <summary>
/// A catalogue star. It holds a pooled star mesh while it is in view, bright enough for the
/// faint-star limit and clear of the Moon; the brightest carry a name label in the Western
/// sky; stars of magnitude 3 and brighter grow a trail while the time-setting panel is open.
/// </summary>
public class FixedStar : BasicStar
{
    public const string TailTemplate = "FixedStartTail";
    /// <summary>Stars closer than this to the Moon, in degrees, are hidden.</summary>
    public const float MoonClearance = 2.5f;

    /// <summary>Magnitude skin 0 (faint) to 4 (bright); -1 after recycling.</summary>
    public int skySkin = -1;
    /// <summary>Spectral index 0 to 6, the detail model's skin; -1 after recycling.</summary>
    public int detailSkin = -1;
    /// <summary>Apparent magnitude.</summary>
    public float Magnitude { get => passMagnitude; set => passMagnitude = value; }
    /// <summary>Distance in parsecs; 100000 or more stands for unknown.</summary>
    public float Distance;
    public string spect = "";
    /// <summary>The star's Chinese-star row, or null.</summary>
    public string[] xingxiuData;
    /// <summary>The star's catalogue row.</summary>
    public string[] data;
    public int HIP, HD, HR;
    /// <summary>Constellation index of the star's constellation abbreviation; -1 when unknown.</summary>
    public int ConsIndex;
    public SkyMode skyMode;
    public GameObject goTail;

    StarPoint point;
    bool listensToTime;
    string standardName;

    /// <summary>The magnitude skin: above 4.5 gives 0, above 3 gives 1, above 2.5 gives 2, above 2 gives 3, else 4.</summary>
    public static int SkinOf(float magnitude) =>
        magnitude > Constants.Starry.SplitValueD ? 0
        : magnitude > Constants.Starry.SplitValueC ? 1
        : magnitude > Constants.Starry.SplitValueB ? 2
        : magnitude > Constants.Starry.SplitValueA ? 3
        : 4;

    static float ParseFloat(string s) => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : 0;
    static int ParseInt(string s) => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : 0;

    /// <summary>Makes the star from its catalogue row; false (and nothing registered) for a row too short.</summary>
    public bool Set(string[] row, SkyMode sm, Snapshot pose)
    {
        if (row == null || row.Length < 14)
        {
            Log.Warning("数据长度不对，不能创建星星:" + (row == null || row.Length == 0 ? "" : row[0]) + " 长度：" + (row?.Length ?? 0));
            return false;
        }
        data = row;
        skyMode = sm;
        HIP = ParseInt(row[1]);
        HD = ParseInt(row[2]);
        HR = ParseInt(row[3]);
        var store = GameData.Get();
        ConsIndex = store.GetConsIndexFromAbbreviation(row[13]);
        xingxiuData = store.GetXingxiuData(HIP, HD, HR, row[0]);
        Magnitude = ParseFloat(row[8]);
        skySkin = SkinOf(Magnitude);
        spect = row[10];
        detailSkin = GameData.GetSpectIndex(spect);
        Distance = ParseFloat(row[7]);
        GetBasicStarType = BasicStarType.FixedStar;
        standardName = null;
        SetSkyMode(sm);
        bool label = HasLabel(sm);
        Init(row[0], ParseFloat(row[5]), ParseFloat(row[6]), Look(label), pose, label);
        if (EventManager.GetEvent<EventDetailView>().value)
        {
            StartToDetail("", BasicStarType.FixedStar);
            CompleteToDetail();
        }
        if (skySkin >= 2)
        {
            EventManager.GetEvent<EventSettingDateTime>().onReceived += AddTail;
            listensToTime = true;
        }
        return true;
    }

    bool HasLabel(SkyMode sm) => sm == SkyMode.SkyMain && Magnitude < Constants.UI.FIXED_STAR_EXIST_UI;

    /// <summary>The Chinese star name in the asterism sky when there is one, else the catalogue name.</summary>
    public override string GetLocalName()
    {
        if (skyMode == SkyMode.SkyXingxiu && xingxiuData != null && xingxiuData.Length > 6) return xingxiuData[6];
        return standardName ??= data == null ? "" : GameData.Get().GetStandardName(data);
    }

    public override FocusStarData GetFsd() => Look(true);

    // A star without a label needs its name only when it is selected, which names it then: most
    // of the catalogue never builds one.
    FocusStarData Look(bool named) =>
        new(named ? GetLocalName() : null, Constants.UI.FONT_SIZE_FIXED_STAR, -35, Constants.UI.FONT_COLOR_FIXED_STAR, true, root, -SkyRadius);

    /// <summary>Names and labels follow the sky mode: in the Chinese sky no catalogue star has a label.</summary>
    public override void SetSkyMode(SkyMode sm)
    {
        skyMode = sm;
        bool label = HasLabel(sm);
        UpdateUI(label, Look(label));
    }

    public override float GetDistance() => Distance;

    public override Vector3 GetObserveDistance() => new(2, 1, 8);

    public override void UpdateAzimuth(float longitude, float latitude, DateTime dateTime)
    {
        base.UpdateAzimuth(longitude, latitude, dateTime);
        if (instantiated) point?.Refresh();
    }

    protected override bool FollowsCatalogueSky => true;

    // The stars with a scene part: the ones the azimuth pass must turn, every other catalogue star
    // following the catalogue's place and time on its own when it is read.
    static readonly List<FixedStar> shown = new();
    int shownIndex = -1;

    internal static void ResetForTests()
    {
        foreach (var star in shown) star.shownIndex = -1;
        shown.Clear();
    }

    /// <summary>How many catalogue stars have a scene part, and so are turned by each azimuth pass.</summary>
    public static int ShownCount => shown.Count;

    /// <summary>
    /// Moves every catalogue star to a place and time: the registered ones follow
    /// <see cref="CatalogueSky"/>, and those with a scene part are turned now.
    /// </summary>
    public static void MoveCatalogue(float longitude, float latitude, DateTime dateTime)
    {
        CatalogueSky.MoveTo(longitude, latitude, dateTime);
        // A snapshot, since a move may show or hide stars; rented, since a drag of the time wheel moves the sky every frame.
        int n = shown.Count;
        var stars = System.Buffers.ArrayPool<FixedStar>.Shared.Rent(n);
        shown.CopyTo(stars);
        try
        {
            for (int i = 0; i < n; i++)
            {
                var star = stars[i];
                // One whose mesh went with an earlier scene is no longer shown.
                if (!star.root.IsAlive()) star.LeaveShown();
                else if (star.registered && star.instantiated) star.UpdateAzimuth(longitude, latitude, dateTime);
            }
        }
        finally
        {
            System.Buffers.ArrayPool<FixedStar>.Shared.Return(stars, clearArray: true);
        }
    }

    void JoinShown()
    {
        if (shownIndex >= 0) return;
        shownIndex = shown.Count;
        shown.Add(this);
    }

    void LeaveShown()
    {
        int i = shownIndex;
        if (i < 0) return;
        int last = shown.Count - 1;
        shown[i] = shown[last];
        shown[i].shownIndex = i;
        shown.RemoveAt(last);
        shownIndex = -1;
    }

    // The faint-star limit in force, worked out again only when the field of view or the base limit has changed.
    static float criticalFov = float.NaN, criticalBase = float.NaN, critical;

    static float CriticalValue()
    {
        var store = GameData.Get();
        float fov = EventManager.GetEvent<EventCameraFov>().value, limit = store.lowBrightnessStarCriticalValue;
        if (fov != criticalFov || limit != criticalBase)
        {
            criticalFov = fov;
            criticalBase = limit;
            critical = store.GetCriticalValue();
        }
        return critical;
    }

    // The Moon's direction, worked out again only when it has moved.
    static Vector3 moonAngles = new(float.NaN, 0, 0);
    static Vector3 moonDirection;
    static readonly double moonCos = Math.Cos(MoonClearance / 57.29578);

    /// <summary>Whether the star is at least <see cref="MoonClearance"/> degrees from the Moon.</summary>
    bool ClearOfMoon()
    {
        var angles = SolarEclipseManager.Get().moonEulerAngles;
        if (angles != moonAngles)
        {
            moonAngles = angles;
            moonDirection = SkyDirection(angles);
        }
        var d = SkyPoint / SkyRadius;
        double norm = Math.Sqrt((double)d.LengthSquared() * moonDirection.LengthSquared());
        if (norm < 1e-15) return false;
        return Vector3.Dot(d, moonDirection) / norm <= moonCos;
    }

    public override void OnUpdateVisible(Vector3 cameraPosition, Vector3 cameraForward, float fovHalf)
    {
        // The faint-star limit comes before any geometry.
        visible = Magnitude <= CriticalValue() && InView(Cone(cameraPosition, cameraForward, fovHalf));
        bool shown = (visible || isSelected) && ClearOfMoon();
        if (shown)
        {
            if (!instantiated && !inDetail) Instantiate();
            if (skySkin >= 2 && !inDetail && EventManager.GetEvent<EventSettingDateTime>().value) AddTail(true);
        }
        else if (instantiated) Uninstantiate();
    }

    /// <summary>The spectral index of the star's mesh and point colour: the brightest meshes come in seven colours.</summary>
    protected virtual int MeshSpectral => detailSkin;

    public override void Instantiate()
    {
        if (instantiated) return;
        var mesh = StarMeshPool.Get(skySkin, MeshSpectral);
        if (mesh == null) return;
        mesh.gameObject.name = EntityKey;
        mesh.EulerAngles = eulerAngle;
        point = mesh.gameObject.GetComponent<StarPoint>();
        if (point != null)
        {
            point.magnitude = Magnitude;
            point.spectral = MeshSpectral;
        }
        mesh.gameObject.SetActive(true);
        root = mesh;
        boxCollider = mesh.gameObject.GetComponent<Collider>();
        base.Instantiate();
        JoinShown();
    }

    public override void Uninstantiate()
    {
        if (instantiated)
        {
            LeaveShown();
            if (skySkin >= 2) AddTail(false);
            if (boxCollider.IsAlive()) boxCollider.enabled = true;
            StarMeshPool.Recycle(skySkin, MeshSpectral, root);
            root = null;
            boxCollider = null;
            point = null;
        }
        base.Uninstantiate();
    }

    /// <summary>The trail while the time-setting panel is open: made for an instantiated, visible star; removed on false.</summary>
    public void AddTail(bool b)
    {
        if (b)
        {
            if (goTail.IsAlive() || !instantiated || !visible || !root.IsAlive()) return;
            goTail = Templates.Instantiate(TailTemplate, root);
        }
        else if (goTail.IsAlive())
        {
            EngineObject.Destroy(goTail);
            goTail = null;
        }
        else goTail = null;
    }

    public override void Recycle()
    {
        if (listensToTime)
        {
            EventManager.GetEvent<EventSettingDateTime>().onReceived -= AddTail;
            listensToTime = false;
        }
        // The mesh goes back to the pool of the skin and spectral class it came from, so it is
        // released before the fields that name them are cleared.
        if (instantiated) Uninstantiate();
        Magnitude = 0;
        Distance = 0;
        detailSkin = -1;
        spect = "";
        xingxiuData = null;
        base.Recycle();
        skySkin = -1;
    }

    public override void StartToDetail(string key, BasicStarType type)
    {
        base.StartToDetail(key, type);
        if (instantiated && boxCollider.IsAlive()) boxCollider.enabled = false;
        if (key == EntityKey && type == GetBasicStarType)
        {
            if (instantiated && root.IsAlive()) root.gameObject.SetActive(false);
            else Log.Error("没有被实例化的星，不能观察");
        }
    }

    // Every star hides in the detail view; its model stands in for the one observed.
    protected override bool HidesInDetailView => true;

    public override void CompleteToSky()
    {
        base.CompleteToSky();
        if (instantiated && boxCollider.IsAlive()) boxCollider.enabled = true;
    }
}
