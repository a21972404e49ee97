using System.Globalization;
using System.Numerics;
using Engine;
using StarrySky.Core;
using StarrySky.SkyModel;

namespace StarrySky.SkyView;

/// <summary>
/// The registry of every sky object in the scene: one table per kind plus the list of all in
/// registration order. It builds the sky at start-up, switches between the Western
/// constellations and the Chinese asterisms, focuses objects that other parts ask for, and
/// answers the detail view's questions about an object. Objects file themselves through
/// <see cref="EventRegisterStar"/> and <see cref="EventRecycleStar"/>; nothing else adds them.
/// </summary>
public sealed class StarrySkyManager : IFigureRegistry
{
    static StarrySkyManager instance = new();
    public static StarrySkyManager Get() => instance;

    internal static void ResetForTests()
    {
        instance = new StarrySkyManager();
        FrameBudgetMs = DefaultFrameBudgetMs;
        BuildSliceMs = DefaultBuildSliceMs;
        AddPlatformHistory = null;
        InitalizationStar = null;
    }

    /// <summary>The brightest stars made at once at start-up; the others follow in the background.</summary>
    public const float StartMagnitude = 6f;
    /// <summary>Rows the background routine takes at most before it lets a frame pass.</summary>
    public const int BatchSize = 100000;
    /// <summary>
    /// How far into a frame, in a window, the background routine goes on adding stars before it lets
    /// the frame be drawn: the sky goes on turning smoothly while they come.
    /// </summary>
    public static double FrameBudgetMs = DefaultFrameBudgetMs;
    const double DefaultFrameBudgetMs = 6;
    /// <summary>
    /// What the paced builds do per frame headless: the background stars and the asteroids about
    /// what the window's budgets take; the builds behind a cover in a few frames, as nobody sees them.
    /// </summary>
    public const int HeadlessStarsPerFrame = 1500, HeadlessAsteroidsPerFrame = 64;
    public const int HeadlessBrightStarsPerFrame = 50000, HeadlessFiguresPerFrame = 100, HeadlessRenamesPerFrame = 20000;

    public readonly Dictionary<string, BasicStar> EntityConstellation = new(StringComparer.Ordinal);
    public readonly Dictionary<string, BasicStar> EntityXingguan = new(StringComparer.Ordinal);
    /// <summary>The constellations and asterisms once more: what the view-centre trigger may report.</summary>
    public readonly Dictionary<string, BasicStar> Trigger = new(StringComparer.Ordinal);
    public readonly Dictionary<string, BasicStar> EntitySolarSystem = new(StringComparer.Ordinal);
    public readonly Dictionary<string, BasicStar> EntitySolarTerm = new(StringComparer.Ordinal);
    public readonly Dictionary<string, FixedStar> EntityFixedStar = new(StringComparer.Ordinal);
    public readonly Dictionary<string, Asteroid> EntityAsteroid = new(StringComparer.Ordinal);
    /// <summary>The registered stars of the star-naming registries, by their "TP_", "QM_" or "DS_" key.</summary>
    public readonly Dictionary<string, FixedStar> EntityPlatformStar = new(StringComparer.Ordinal);

    readonly List<BasicStar> wholeEntityBasicStar = new();
    /// <summary>Every registered object once, in registration order.</summary>
    public List<BasicStar> WholeEntityBasicStar => wholeEntityBasicStar;

    public SkyMode CurrentSkyMode { get; set; }

    /// <summary>The background star routine is still adding stars.</summary>
    public bool AddingStars { get; private set; }

    /// <summary>Brings the registered stars cached on the device into the sky; set by the registries.</summary>
    public static Action AddPlatformHistory;

    /// <summary>Creates and registers a registered star from its record text, or gives null; set by the registries.</summary>
    public static Func<string, string, BasicStar> InitalizationStar;

    public void Init()
    {
        var register = EventManager.GetEvent<EventRegisterStar>();
        var recycle = EventManager.GetEvent<EventRecycleStar>();
        register.onReceived -= Register;
        recycle.onReceived -= Recycle;
        register.onReceived += Register;
        recycle.onReceived += Recycle;
        SkyFigure.Registry = this;
        int stored = SceneData.Get().SKyMode;
        var trySet = EventManager.GetEvent<EventTrySetXingxiuVant>();
        // Nobody handles it yet: this only stores the mode in the event.
        trySet.Raise((SkyMode)stored);
        trySet.onReceived -= TrySetSkyMode;
        trySet.onReceived += TrySetSkyMode;
        var focus = EventManager.GetEvent<EventDataToSelectStar>();
        focus.onReceived -= EventDataToFocusStar;
        focus.onReceived += EventDataToFocusStar;
        CurrentSkyMode = stored == 1 ? SkyMode.SkyXingxiu : SkyMode.SkyMain;
    }

    /// <summary>Files an object under its kind; a key already there keeps its first object and the second is logged.</summary>
    public void Register(string key, BasicStar star)
    {
        if (star == null || key == null) return;
        bool added = star.GetBasicStarType switch
        {
            BasicStarType.FixedStar => Add(EntityFixedStar, key, star as FixedStar, "FixedStar重复注册的星星:"),
            BasicStarType.SolarSystem => Add(EntitySolarSystem, key, star, "SolarSystem重复注册的星星:"),
            BasicStarType.SolarTerm => Add(EntitySolarTerm, key, star, "SolarTerm重复注册的星星:"),
            BasicStarType.Asteroid => Add(EntityAsteroid, key, star as Asteroid, "Asteroid重复注册的星星:"),
            BasicStarType.Constellation => Add(EntityConstellation, key, star, "Constellation重复注册的星星:"),
            BasicStarType.Xingguan => Add(EntityXingguan, key, star, "Xingguan重复注册的星星:"),
            BasicStarType.PlatformStar => Add(EntityPlatformStar, key, star as FixedStar, "三方星重复注册的星星:"),
            _ => false,
        };
        if (!added) return;
        star.registered = true;
        wholeEntityBasicStar.Add(star);
        if (star.GetBasicStarType is BasicStarType.Constellation or BasicStarType.Xingguan) Trigger[key] = star;
    }

    static bool Add<T>(Dictionary<string, T> table, string key, T star, string duplicate) where T : BasicStar
    {
        if (star == null) return false;
        if (table.TryAdd(key, star)) return true;
        Log.Warning(duplicate + star.GetLocalName());
        return false;
    }

    public void Recycle(string key, BasicStar star)
    {
        if (star == null) return;
        if (leaving != null) leaving.Add(star);
        else
        {
            // The newest objects are the likeliest to go: search from the end.
            int i = wholeEntityBasicStar.LastIndexOf(star);
            if (i >= 0) wholeEntityBasicStar.RemoveAt(i);
        }
        if (key == null) return;
        switch (star.GetBasicStarType)
        {
            case BasicStarType.FixedStar: Remove(EntityFixedStar, key, star); break;
            case BasicStarType.SolarSystem: Remove(EntitySolarSystem, key, star); break;
            case BasicStarType.SolarTerm: Remove(EntitySolarTerm, key, star); break;
            case BasicStarType.Asteroid: Remove(EntityAsteroid, key, star); break;
            case BasicStarType.PlatformStar: Remove(EntityPlatformStar, key, star); break;
            case BasicStarType.Constellation: Remove(EntityConstellation, key, star); Trigger.Remove(key); break;
            case BasicStarType.Xingguan: Remove(EntityXingguan, key, star); Trigger.Remove(key); break;
        }
    }

    // A duplicate that was refused and recycles itself must not take the first object's place with it.
    static void Remove<T>(Dictionary<string, T> table, string key, BasicStar star) where T : BasicStar
    {
        if (!table.TryGetValue(key, out var held) || held != star) return;
        table.Remove(key);
        star.registered = false;
    }

    /// <summary>Builds the sky: the bodies, the constellations or asterisms, the bright stars (the rest in the background), the solar terms, the registered stars and the asteroids.</summary>
    public async Task InitScene()
    {
        var s = Snapshot.Current();
        var store = GameData.Get();
        for (int i = 0; i <= 9; i++)
        {
            if (store.DataSolarSystem == null || !store.DataSolarSystem.TryGetValue(SolarSystem.KeyPrefix + i, out var row))
            {
                Log.Warning($"No solar-system row {SolarSystem.KeyPrefix}{i}");
                continue;
            }
            new SolarSystem().Set(row, s);
        }
        if (SceneData.Get().SKyMode == 1) await InitXingxiu(s);
        else await InitConstellation(s);
        // The build runs under the splash cover; a frame between its large steps keeps each frame short.
        await Wait.NextFrame();
        var rows = store.DataFixedStar ?? new OrderedDictionary<string, string[]>();
        // The whole catalogue will be here: room for it at once, instead of growing the tables as it comes.
        EntityFixedStar.EnsureCapacity(rows.Count);
        wholeEntityBasicStar.EnsureCapacity(wholeEntityBasicStar.Count + rows.Count + (store.DataAsteroid?.Count ?? 0) + 64);
        await AddBrightStars(rows, StartMagnitude, s);
        await Wait.NextFrame();
        FramePump.Instance.StartRoutine(() => IAddFixedStar(rows, BatchSize));

        for (int j = 1; j <= 24; j++)
            new SolarTerm().SetData(j.ToString(CultureInfo.InvariantCulture), s);
        AddPlatformHistory?.Invoke();
        await Wait.NextFrame();
        await AddAsteroidPaced(store.DataAsteroid ?? new OrderedDictionary<string, string[]>());
        Log.Info($"Sky built: {EntitySolarSystem.Count} bodies, {EntityConstellation.Count} constellations, {EntityXingguan.Count} asterisms, "
            + $"{EntityFixedStar.Count} stars so far, {EntitySolarTerm.Count} solar terms, {EntityAsteroid.Count} asteroids");
        EventManager.GetEvent<EventOnXingxiuVant>().Raise(CurrentSkyMode == SkyMode.SkyXingxiu);
    }

    FixedStar IFigureRegistry.FindFixedStar(string id) => EntityFixedStar.TryGetValue(id, out var star) ? star : null;

    BasicStar IFigureRegistry.FindConstellation(string key) => EntityConstellation.TryGetValue(key, out var c) ? c : null;

    /// <summary>One catalogue star with the current snapshot; null when the row makes none.</summary>
    public FixedStar AddFixedStar(string[] row) => AddFixedStar(row, Snapshot.Current());

    /// <summary>One catalogue star; none for a row without HIP, HD and HR numbers.</summary>
    public FixedStar AddFixedStar(string[] row, Snapshot pose)
    {
        if (row == null || row.Length < 3) return null;
        bool numbered = row[1].Length > 0 || row[2].Length > 0 || (row.Length > 3 && row[3].Length > 0);
        if (!numbered) return null;
        var star = StarMeshPool.Get();
        return star.Set(row, CurrentSkyMode, pose) ? star : null;
    }

    /// <summary>Every row not registered yet whose magnitude is at most the limit.</summary>
    public void AddFixedStar(OrderedDictionary<string, string[]> rows, float magnitude, Snapshot s)
    {
        foreach (var (key, row) in rows)
        {
            if (row.Length <= 8 || Fainter(row[8], magnitude) || EntityFixedStar.ContainsKey(key)) continue;
            if (!float.TryParse(row[8], NumberStyles.Float, CultureInfo.InvariantCulture, out var m) || m > magnitude) continue;
            AddFixedStar(row, s);
        }
    }

    /// <summary>The same as <see cref="AddFixedStar(OrderedDictionary{string, string[]}, float, Snapshot)"/>, a frame's share at a time.</summary>
    async Task AddBrightStars(OrderedDictionary<string, string[]> rows, float magnitude, Snapshot s)
    {
        var budget = new FrameBudget(BuildSliceMs, HeadlessBrightStarsPerFrame, clockEvery: 64);
        foreach (var (key, row) in rows)
        {
            if (row.Length <= 8 || Fainter(row[8], magnitude) || EntityFixedStar.ContainsKey(key)) continue;
            if (!float.TryParse(row[8], NumberStyles.Float, CultureInfo.InvariantCulture, out var m) || m > magnitude) continue;
            AddFixedStar(row, s);
            if (budget.Spend())
            {
                await Wait.NextFrame();
                budget.Restart();
            }
        }
    }

    /// <summary>
    /// True when a plain decimal magnitude ("7.25", "11.1") is surely above a limit below 7, read
    /// from its whole part alone: most of the catalogue is passed over without parsing a number.
    /// Anything else (signs, exponents, bright stars) is left to the full parse.
    /// </summary>
    static bool Fainter(string text, float limit)
    {
        if (limit >= 7 || text.Length == 0) return false;
        int whole = 0;
        while (whole < text.Length && char.IsAsciiDigit(text[whole])) whole++;
        if (whole == 0 || (whole < text.Length && text[whole] != '.')) return false;
        for (int i = whole + 1; i < text.Length; i++) if (!char.IsAsciiDigit(text[i])) return false;
        if (whole >= 2) return text[0] != '0';
        return text[0] >= '7';
    }

    /// <summary>
    /// The background routine: every remaining row, a frame's share at a time. A share ends when
    /// the frame's time budget is spent or after more than <paramref name="batchSize"/> rows. Each
    /// share takes the place, time and camera pose of its moment, so stars added after a change of
    /// place or time stand where the others have been moved to.
    /// </summary>
    public async Task IAddFixedStar(OrderedDictionary<string, string[]> rows, int batchSize)
    {
        AddingStars = true;
        try
        {
            int count = 0;
            var s = Snapshot.Current();
            var budget = new FrameBudget(FrameBudgetMs, HeadlessStarsPerFrame, clockEvery: 64);
            foreach (var (key, row) in rows)
            {
                if (EntityFixedStar.ContainsKey(key)) continue;
                AddFixedStar(row, s);
                count++;
                bool spent = budget.Spend();
                if (spent || count > batchSize)
                {
                    count = 0;
                    await Wait.NextFrame();
                    s = Snapshot.Current();
                    budget.Restart();
                }
            }
        }
        finally
        {
            AddingStars = false;
            Log.Info($"Every catalogue star is in the sky: {EntityFixedStar.Count} stars");
        }
    }

    /// <summary>Every asteroid row not registered yet.</summary>
    public void AddAsteroid(OrderedDictionary<string, string[]> rows, Snapshot s)
    {
        foreach (var (key, row) in rows)
        {
            if (EntityAsteroid.ContainsKey(key)) continue;
            new Asteroid().Set(row, s);
        }
    }

    /// <summary>
    /// The asteroids of the sky build, a frame's share at a time: each costs an ephemeris
    /// computation. A share takes the place and time of its moment, as asteroids never move later.
    /// </summary>
    async Task AddAsteroidPaced(OrderedDictionary<string, string[]> rows)
    {
        var s = Snapshot.Current();
        // Under the splash cover: the build's own, larger share.
        var budget = new FrameBudget(BuildSliceMs, HeadlessAsteroidsPerFrame, clockEvery: 16);
        foreach (var (key, row) in rows)
        {
            if (EntityAsteroid.ContainsKey(key)) continue;
            new Asteroid().Set(row, s);
            if (budget.Spend())
            {
                await Wait.NextFrame();
                s = Snapshot.Current();
                budget.Restart();
            }
        }
    }

    /// <summary>The 88 constellations one after another, a frame's share at a time, then their rejection lists.</summary>
    public async Task InitConstellation(Snapshot s)
    {
        var table = GameData.Get().DataConstellation;
        var budget = new FrameBudget(BuildSliceMs, HeadlessFiguresPerFrame);
        for (int i = 1; i <= 88; i++)
        {
            var key = i.ToString(CultureInfo.InvariantCulture);
            if (table == null || !table.TryGetValue(key, out var row))
            {
                Log.Warning($"No constellation row {key}");
                continue;
            }
            await new Constellation().Set(row, s);
            if (budget.Spend())
            {
                await Wait.NextFrame();
                budget.Restart();
            }
        }
        foreach (var c in EntityConstellation.Values.ToArray()) (c as Constellation)?.SetRejection();
    }

    /// <summary>
    /// The asterisms one after another. Their line files are read together first; the build then
    /// lets a frame pass whenever it has used its share of one, so the sky keeps drawing.
    /// </summary>
    public async Task InitXingxiu(Snapshot s)
    {
        var table = GameData.Get().DataXingguan;
        if (table == null || table.Count == 0)
        {
            Log.Warning("No asterism rows: the asterism sky has no figures");
            return;
        }
        var rows = table.Values.ToArray();
        await Xingguan.PreloadLineFiles(rows.Select(r => int.TryParse(r[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : 0));
        var budget = new FrameBudget(BuildSliceMs, HeadlessFiguresPerFrame);
        foreach (var row in rows)
        {
            await new Xingguan().Set(row, s);
            if (budget.Spend())
            {
                await Wait.NextFrame();
                budget.Restart();
            }
        }
    }

    /// <summary>
    /// How far into a frame, in a window, a build behind a cover (the splash, the sky-mode mask) goes
    /// before it lets the frame be drawn: with the drawing, and a collection that may fall in it, the
    /// frame stays under 33 ms.
    /// </summary>
    public static double BuildSliceMs = DefaultBuildSliceMs;
    const double DefaultBuildSliceMs = 10;

    public void RecycleConstellation() => RecycleAll(EntityConstellation);
    public void RecycleXingguan() => RecycleAll(EntityXingguan);

    // Objects leaving together in a family recycle: taken out of the list of all in one pass at
    // the end, since the family made at start-up stands before a hundred thousand stars there.
    HashSet<BasicStar> leaving;

    // Each recycle changes the table: walk a copy.
    void RecycleAll(Dictionary<string, BasicStar> table)
    {
        leaving = new HashSet<BasicStar>(ReferenceEqualityComparer.Instance);
        try
        {
            foreach (var star in new Dictionary<string, BasicStar>(table).Values) star.Recycle();
        }
        finally
        {
            var gone = leaving;
            leaving = null;
            if (gone.Count > 0) wholeEntityBasicStar.RemoveAll(gone.Contains);
        }
    }

    // The switch in progress and any queued behind it: each waits for the one before, so two
    // switches never rebuild the families at the same time.
    Task switching = Task.CompletedTask;
    int queuedSwitches;
    SkyMode? requestedSkyMode;

    /// <summary>The mode the sky ends in once every queued switch has run.</summary>
    public SkyMode RequestedSkyMode => requestedSkyMode ?? CurrentSkyMode;

    /// <summary>A switch is running or queued.</summary>
    public bool SwitchingSkyMode => !switching.IsCompleted;

    /// <summary>Completes when no switch is running or queued.</summary>
    public Task SkyModeSettled() => switching;

    /// <summary>A request for the mode the sky is in, or is already on its way to, does nothing.</summary>
    public void TrySetSkyMode(SkyMode sm)
    {
        if (sm == RequestedSkyMode) return;
        Routines.Observe(SetSkyMode(sm), "sky mode");
    }

    /// <summary>
    /// Switches the sky between the constellations and the asterisms behind a loading mask. A
    /// switch asked for while another runs waits for it to end; the mask goes whatever happens.
    /// </summary>
    public Task SetSkyMode(SkyMode sm)
    {
        var before = switching;
        requestedSkyMode = sm;
        queuedSwitches++;
        var task = RunAfter(before, sm);
        switching = task;
        return task;
    }

    async Task RunAfter(Task before, SkyMode sm)
    {
        // The one before has logged its own failure; this one runs regardless.
        try { await before; } catch { }
        try { await Switch(sm); }
        finally
        {
            if (--queuedSwitches == 0) requestedSkyMode = null;
        }
    }

    async Task Switch(SkyMode sm)
    {
        SceneData.Get().SKyMode = (int)sm;
        var mask = Templates.Instantiate(sm == SkyMode.SkyMain ? SkyTemplates.LoadingConstellation : SkyTemplates.LoadingXingguan);
        try
        {
            EventManager.GetEvent<EventUIFocusStar>().Raise("", BasicStarType.FixedStar, default);
            CurrentSkyMode = sm;
            EventManager.GetEvent<EventOnXingxiuVant>().Raise(sm == SkyMode.SkyXingxiu);
            await RenameStars(sm);
            var s = Snapshot.Current();
            if (sm == SkyMode.SkyMain)
            {
                RecycleXingguan();
                CameraTrigger.Clear();
                await InitConstellation(s);
                await Wait.Milliseconds(1000);
            }
            else
            {
                RecycleConstellation();
                CameraTrigger.Clear();
                await InitXingxiu(s);
            }
            var pose = EventManager.GetEvent<EventMainCameraInSkyOrientation>();
            pose.Raise(pose.value1, pose.value2, pose.value3);
        }
        finally
        {
            if (mask.IsAlive()) EngineObject.Destroy(mask);
        }
    }

    /// <summary>Every catalogue star takes the mode's names, a frame's share at a time behind the mask.</summary>
    async Task RenameStars(SkyMode sm)
    {
        var budget = new FrameBudget(BuildSliceMs, HeadlessRenamesPerFrame, clockEvery: 256);
        foreach (var star in EntityFixedStar.Values.ToArray())
        {
            // One recycled meanwhile is no longer this sky's; one made meanwhile has the mode already.
            if (!star.registered) continue;
            star.SetSkyMode(sm);
            if (budget.Spend())
            {
                await Wait.NextFrame();
                budget.Restart();
            }
        }
    }

    public BasicStar GetStar(string key, BasicStarType type)
    {
        if (key == null) return null;
        return type switch
        {
            BasicStarType.Constellation => EntityConstellation.GetValueOrDefault(key),
            BasicStarType.SolarSystem => EntitySolarSystem.GetValueOrDefault(key),
            BasicStarType.FixedStar => EntityFixedStar.GetValueOrDefault(key),
            BasicStarType.SolarTerm => EntitySolarTerm.GetValueOrDefault(key),
            BasicStarType.Xingguan => EntityXingguan.GetValueOrDefault(key),
            BasicStarType.PlatformStar => EntityPlatformStar.GetValueOrDefault(key),
            BasicStarType.Asteroid => EntityAsteroid.GetValueOrDefault(key),
            _ => null,
        };
    }

    /// <summary>Finds (or makes) the object, turns the camera to it and selects it; true when the object was found or made.</summary>
    public async Task<bool> DataToFocusStar(string key, BasicStarType type)
    {
        BasicStar star = null;
        switch (type)
        {
            case BasicStarType.Constellation:
                if (RequestedSkyMode != SkyMode.SkyMain) await SetSkyMode(SkyMode.SkyMain);
                else await SkyModeSettled();
                star = GetStar(key, type);
                break;
            case BasicStarType.Xingguan:
                if (RequestedSkyMode != SkyMode.SkyXingxiu) await SetSkyMode(SkyMode.SkyXingxiu);
                else await SkyModeSettled();
                star = GetStar(key, type);
                break;
            case BasicStarType.FixedStar:
                star = GetStar(key, type);
                var rows = GameData.Get().DataFixedStar;
                if (star == null && key != null && rows != null && rows.TryGetValue(key, out var row)) star = AddFixedStar(row);
                break;
            case BasicStarType.PlatformStar:
                star = GetStar(key, type);
                var records = GameData.Get().DataPlatformStar;
                if (star == null && key != null && records != null && records.TryGetValue(key, out var record))
                    star = InitalizationStar?.Invoke(key, record);
                break;
            case BasicStarType.SolarSystem:
            case BasicStarType.SolarTerm:
            case BasicStarType.Asteroid:
                star = GetStar(key, type);
                break;
        }
        if (star == null) return false;
        Routines.Observe(FocusAndSelectStar(star), "focus");
        return true;
    }

    public void EventDataToFocusStar(string key, BasicStarType type) => Routines.Observe(DataToFocusStar(key, type), "focus");

    /// <summary>Turns the camera to the object in 0.5 s (not in gyroscope mode), then selects it.</summary>
    public async Task FocusAndSelectStar(BasicStar star)
    {
        if (!EventManager.GetEvent<EventSetGyr>().value) await CameraOrientationManager.Get().LookAt(star.GetOrientation(), 0.5f);
        EventManager.GetEvent<EventSelectStar>().Raise(star);
    }

    static float Column(string[] row, int i) => CatalogueRows.Float(row, i);

    static string[] Row(OrderedDictionary<string, string[]> table, string key) =>
        table != null && key != null && table.TryGetValue(key, out var row) ? row : null;

    /// <summary>The object's direction (altitude, azimuth, 0) for the current place and time, from its catalogue row.</summary>
    public Vector3 GetStarEulerAngles(string key, BasicStarType type)
    {
        var g = GameData.Get();
        float lo = g.longitude, la = g.latitude;
        var t = g.dateTime;
        Vector3 Fixed(string[] row, int ra, int dec) => UtilityAzimuth.GetAzimuthFixedStar(lo, la, Column(row, ra), Column(row, dec), t);
        switch (type)
        {
            case BasicStarType.Constellation: return Fixed(Row(g.DataConstellation, key), 2, 3);
            case BasicStarType.SolarSystem:
                var body = Row(g.DataSolarSystem, key);
                return UtilityAzimuth.GetAzimuthSolarSystem(body != null && body.Length > 2 ? body[2] : "", lo, la, t);
            case BasicStarType.FixedStar: return Fixed(Row(g.DataFixedStar, key), 5, 6);
            case BasicStarType.SolarTerm: return Fixed(Row(g.DataSolarTerm, key), 5, 6);
            case BasicStarType.Xingguan: return Fixed(Row(g.DataXingguan, key), 3, 4);
            case BasicStarType.PlatformStar:
                var p = GetStar(key, type);
                return p == null ? Vector3.Zero : UtilityAzimuth.GetAzimuthFixedStar(lo, la, p.RA, p.Dec, t);
            case BasicStarType.Asteroid: return UtilityAzimuth.GetAzimuthAsteroid(key, lo, la, g.altitude, t);
            default: return Vector3.Zero;
        }
    }

    /// <summary>The object's place: on the sky sphere, or for a body at its label distance.</summary>
    public Vector3 GetStarPoint(string key, BasicStarType type)
    {
        var e = GetStarEulerAngles(key, type);
        float d = type == BasicStarType.SolarSystem ? Column(Row(GameData.Get().DataSolarSystem, key), 9) : -Azimuth.SkyRadius;
        return Euler.Rotate(Euler.ToQuaternion(e.X, e.Y, 0), new Vector3(0, 0, d));
    }

    /// <summary>The detail camera's (start, nearest, farthest) distances.</summary>
    public Vector3 GetObserveDistance(string key, BasicStarType type)
    {
        var g = GameData.Get();
        switch (type)
        {
            case BasicStarType.Constellation:
            {
                var row = Row(g.DataConstellation, key);
                if (!Parses(row, 5)) return Vector3.Zero;
                float r = Column(row, 5);
                return new Vector3(10 * r, 7 * r, 15 * r);
            }
            case BasicStarType.SolarSystem:
            {
                var row = Row(g.DataSolarSystem, key);
                if (!Parses(row, 5) || !Parses(row, 6) || !Parses(row, 7)) return Vector3.Zero;
                return new Vector3(Column(row, 5), Column(row, 7), Column(row, 6));
            }
            case BasicStarType.SolarTerm: return new Vector3(2.5f, 1.5f, 12.5f);
            case BasicStarType.Xingguan:
            {
                var row = Row(g.DataXingguan, key);
                if (!Parses(row, 5)) return Vector3.Zero;
                float r = Column(row, 5);
                return new Vector3(r, 0.5f * r, 3 * r);
            }
            case BasicStarType.FixedStar:
            case BasicStarType.PlatformStar:
            case BasicStarType.Asteroid:
                return new Vector3(2, 1, 8);
            default: return Vector3.Zero;
        }
    }

    static bool Parses(string[] row, int i) =>
        row != null && i < row.Length && float.TryParse(row[i], NumberStyles.Float, CultureInfo.InvariantCulture, out _);

    /// <summary>A new detail model of the object from the built-in templates, or null (constellations and asterisms have none).</summary>
    public GameObject GetDetailGo(string key, BasicStarType type)
    {
        switch (type)
        {
            case BasicStarType.SolarSystem:
                var n = key != null && key.StartsWith(SolarSystem.KeyPrefix, StringComparison.Ordinal) ? key[SolarSystem.KeyPrefix.Length..] : key;
                return Templates.Instantiate("SolarSystem/meshDetail" + n);
            case BasicStarType.FixedStar:
                return Templates.Instantiate("StarDetailMesh" + (GetStar(key, type) is FixedStar f ? f.detailSkin : 0));
            case BasicStarType.PlatformStar:
                return Templates.Instantiate("StarDetailMesh" + (GetStar(key, type) is FixedStar p ? p.detailSkin : 0));
            case BasicStarType.Asteroid:
                return Templates.Instantiate("Asteroid/" + (GetStar(key, type) is Asteroid a ? a.detailSkin : 0));
            case BasicStarType.SolarTerm:
                var go = Templates.Instantiate("SolarTerms/" + key);
                if (go != null)
                {
                    var source = go.AddComponent<AudioSource>();
                    source.loop = false;
                    source.playOnAwake = false;
                    source.clip = Resources.LoadAudioClip("Sound/SolarTerm/" + key);
                }
                return go;
            default: return null;
        }
    }
}
