using System.Globalization;
using System.Text;
using Engine;
using StarrySky.Core;
using static StarrySky.SkyModel.CatalogueRows;

namespace StarrySky.SkyModel;

/// <summary>
/// The catalogue store and the observer's place and time. InitData loads the packed tables once
/// at start-up; afterwards they are read-only, except the registered-star maps, the observer state
/// and the base faint-star limit. Every map iterates in insertion order (file order), and the
/// catalogue-number indexes in ascending number order. A row is an array of texts with its key at
/// index 0. Every table is null until InitData has made it.
/// </summary>
public sealed class GameData
{
    public const float DefaultLongitude = 114.34391f;
    public const float DefaultLatitude = 30.500317f;
    public const float DefaultAltitude = 100f;
    public const string LongitudeKey = "LONGITUDE_DEFAULT";
    public const string LatitudeKey = "LATITUDE_DEFAULT";
    public const string AltitudeKey = "ALTITUDE_DEFAULT";
    /// <summary>The base faint-star limit (apparent magnitude) that InitData sets.</summary>
    public const float DefaultCriticalValue = 6f;
    /// <summary>Packed folder, and cache folder, of the asteroid orbit file.</summary>
    public const string OrbitFolder = "Config";

    public const string FileXingguanDescription = "Data_XingguanDescription.csv";
    public const string FileXingguanMyth = "Data_XingguanMyth.csv";
    public const string FileXxStarDescription = "Data_XxStarDescription.csv";
    public const string FileXxStarMyth = "Data_XxStarMyth.csv";
    public const string FileHygStarMyth = "Data_HygStarMyth.csv";
    public const string FileHygStarDescription = "Data_HygStarDescription.csv";
    public const string FileGreekLetter = "Data_GreekLetter.csv";
    public const string FileConstellationContent = "Data_Constellation_Content.csv";
    public const string FileConstellation = "ConstellationDatabase.csv";
    public const string FileFixedStar = "Data_hygdata_v37.csv";
    public const string FileSolarTerm = "Data_SolarTerm.csv";
    public const string FileSolarSystem = "Data_SolarSystem.csv";
    public const string FileAsteroid = "Data_Asteroid.csv";
    public const string FileAsteroidPriority = "Data_Asteroid_Priority.csv";
    public const string FileConstellationLine = "Data_Constellation_Line_hygdata.csv";
    public const string FileXingguan = "Data_Xingguan.csv";
    public const string FileSpecialNames = "Data_Name_SPEC.csv";
    public const string FileXxStar = "Data_XxStar.csv";

    /// <summary>Every packed table, in the order the load takes them.</summary>
    public static readonly string[] TableFiles =
    [
        FileXingguanDescription, FileXingguanMyth, FileXxStarDescription, FileXxStarMyth, FileHygStarMyth,
        FileHygStarDescription, FileGreekLetter, FileConstellationContent, FileConstellation, FileFixedStar,
        FileSolarTerm, FileSolarSystem, FileAsteroid, FileAsteroidPriority, FileConstellationLine, FileXingguan,
        FileSpecialNames, FileXxStar,
    ];

    /// <summary>
    /// The fields a row must have: every column the program reads (the asterisms' model turn and
    /// scales are optional). Shorter rows are logged and left out of their table.
    /// </summary>
    public static int MinFields(string file) => file switch
    {
        FileFixedStar => 14,
        FileConstellation => 8,
        FileSolarSystem => 10,
        FileXxStar => 8,
        FileSolarTerm => 7,
        FileXingguan => 6,
        FileConstellationLine => 3,
        FileConstellationContent => 4,
        FileAsteroid => 12,
        FileAsteroidPriority => 1,
        _ => 2,
    };

    static GameData instance = new();

    public static GameData Get() => instance;

    /// <summary>A fresh store, as a new process has; tests start from nothing.</summary>
    internal static void ResetForTests()
    {
        instance = new GameData();
        UtilityAzimuth.AsteroidOrbitLine = null;
    }

    /// <summary>HIP number to catalogue id, ascending by number.</summary>
    public OrderedDictionary<int, string> SearchDataHIP { get; private set; }
    /// <summary>HD number to catalogue id, ascending by number.</summary>
    public OrderedDictionary<int, string> SearchDataHD { get; private set; }
    /// <summary>HR number to catalogue id, ascending by number.</summary>
    public OrderedDictionary<int, string> SearchDataHR { get; private set; }
    /// <summary>What the category lists ask of each row of <see cref="DataFixedStar"/>, worked out with the indexes.</summary>
    public StarMarks StarListMarks { get; private set; }
    /// <summary>Chinese constellation name + Greek-letter Bayer text ("-n" kept) to catalogue id.</summary>
    public OrderedDictionary<string, string> SearchDataBayer { get; private set; }
    /// <summary>Chinese constellation name + Flamsteed number to catalogue id.</summary>
    public OrderedDictionary<string, string> SearchDataFlam { get; private set; }
    /// <summary>Special (proper) star name to catalogue id.</summary>
    public OrderedDictionary<string, string> SearchDataOther { get; private set; }
    /// <summary>Chinese constellation name to constellation index.</summary>
    public OrderedDictionary<string, string> SearchDataConstellation { get; private set; }
    /// <summary>Chinese body name to body key.</summary>
    public OrderedDictionary<string, string> SearchDataSolarSystem { get; private set; }
    /// <summary>Chinese solar-term name to solar-term key.</summary>
    public OrderedDictionary<string, string> SearchDataSolarTerm { get; private set; }
    /// <summary>Asterism name followed directly by its index, to the index.</summary>
    public OrderedDictionary<string, string> SearchDataXingguan { get; private set; }
    /// <summary>Chinese asteroid name to minor-planet number.</summary>
    public OrderedDictionary<string, string> SearchDataAsteroid { get; private set; }
    /// <summary>First registry's unique id to registered-star key; filled by the registries.</summary>
    public OrderedDictionary<string, string> SearchDataTanluoUniqueid { get; private set; }
    /// <summary>Second registry's unique id to registered-star key; filled by the registries.</summary>
    public OrderedDictionary<string, string> SearchDataQumeiUniqueid { get; private set; }
    /// <summary>Third registry's id to registered-star key; filled by the registries.</summary>
    public OrderedDictionary<string, string> SearchDataDoshanUniqueid { get; private set; }
    /// <summary>Registered-star key to its local display name; filled by the registries.</summary>
    public OrderedDictionary<string, string> SearchDataPlatformRename { get; private set; }
    /// <summary>Registered-star key to the JSON text of its record; filled by the registries.</summary>
    public OrderedDictionary<string, string> DataPlatformStar { get; private set; }
    /// <summary>The star catalogue, by catalogue id.</summary>
    public OrderedDictionary<string, string[]> DataFixedStar { get; private set; }
    /// <summary>Catalogue id to special star name.</summary>
    public OrderedDictionary<string, string> Data_Name_SPEC { get; private set; }
    /// <summary>The 88 constellations, by index "1" to "88".</summary>
    public OrderedDictionary<string, string[]> DataConstellation { get; private set; }
    public OrderedDictionary<string, string[]> DataConstellationContent { get; private set; }
    /// <summary>The 24 solar terms, keys "1" to "24".</summary>
    public OrderedDictionary<string, string[]> DataSolarTerm { get; private set; }
    /// <summary>Constellation figure stars and lines, by constellation index.</summary>
    public OrderedDictionary<string, string[]> DataConstellationLine { get; private set; }
    /// <summary>The ten solar-system bodies, keys "SolarSystem_0" to "SolarSystem_9".</summary>
    public OrderedDictionary<string, string[]> DataSolarSystem { get; private set; }
    /// <summary>The asteroids shown: the priority ones first, then every other one with an orbit line.</summary>
    public OrderedDictionary<string, string[]> DataAsteroid { get; private set; }
    /// <summary>Minor-planet number to its orbit line (MPC one-line format).</summary>
    public OrderedDictionary<string, string> MPCAsteroid { get; private set; }
    /// <summary>The Chinese star names, by Chinese-star key.</summary>
    public OrderedDictionary<string, string[]> DataXingxiuFixedStar { get; private set; }
    /// <summary>Catalogue id to the key of its first Chinese star name.</summary>
    public OrderedDictionary<string, string> HygKeyXingxiuKey { get; private set; }
    /// <summary>The asterisms, by index.</summary>
    public OrderedDictionary<string, string[]> DataXingguan { get; private set; }
    public OrderedDictionary<string, string[]> DataXingguanDescription { get; private set; }
    public OrderedDictionary<string, string[]> DataXingguanMyth { get; private set; }
    /// <summary>Greek-letter abbreviation ("Alp") to the letter, in file order.</summary>
    public OrderedDictionary<string, string[]> DataGreekLetter { get; private set; }
    public OrderedDictionary<string, string[]> DataHygStarDescription { get; private set; }
    public OrderedDictionary<string, string[]> DataHygStarMyth { get; private set; }
    public OrderedDictionary<string, string[]> DataXxStarDescription { get; private set; }
    public OrderedDictionary<string, string[]> DataXxStarMyth { get; private set; }

    /// <summary>Base faint-star limit (apparent magnitude); the faint-star slider writes it. The scene state keeps it, where the slider lives.</summary>
    public float lowBrightnessStarCriticalValue { get => SceneData.FaintStarLimit; set => SceneData.FaintStarLimit = value; }

    /// <summary>Observer longitude in degrees, east positive.</summary>
    public float longitude { get; set; }
    /// <summary>Observer latitude in degrees, north positive.</summary>
    public float latitude { get; set; }
    /// <summary>Observer time, UTC.</summary>
    public DateTime dateTime { get; set; }
    /// <summary>Observer altitude in metres (asteroid positions only).</summary>
    public float altitude { get; set; }

    /// <summary>The stored longitude (the last fix); checked with the latitude when read.</summary>
    public float longitudeDefault
    {
        get => StoredPlace().lon;
        set => PlayerPrefs.SetFloat(LongitudeKey, value);
    }

    public float latitudeDefault
    {
        get => StoredPlace().lat;
        set => PlayerPrefs.SetFloat(LatitudeKey, value);
    }

    public float altitudeDefault
    {
        get => StoredAltitude();
        set => PlayerPrefs.SetFloat(AltitudeKey, value);
    }

    /// <summary>
    /// The stored place, or the default place when what is stored is no place on the Earth (or
    /// not a number at all). A bad place is logged and replaced, so it is logged once.
    /// </summary>
    static (float lon, float lat) StoredPlace()
    {
        float lon = Stored(LongitudeKey, DefaultLongitude, out bool lonRead);
        float lat = Stored(LatitudeKey, DefaultLatitude, out bool latRead);
        if (lonRead && latRead && ObserverPlace.IsValid(lon, lat)) return (lon, lat);
        Log.Warning($"The stored place ({StoredText(LongitudeKey)}, {StoredText(LatitudeKey)}) is no place on the Earth; " +
                    $"using the default place {DefaultLongitude.ToString(CultureInfo.InvariantCulture)}, {DefaultLatitude.ToString(CultureInfo.InvariantCulture)}");
        PlayerPrefs.SetFloat(LongitudeKey, DefaultLongitude);
        PlayerPrefs.SetFloat(LatitudeKey, DefaultLatitude);
        return (DefaultLongitude, DefaultLatitude);
    }

    static float StoredAltitude()
    {
        float alt = Stored(AltitudeKey, DefaultAltitude, out bool read);
        if (read && ObserverPlace.IsValidAltitude(alt)) return alt;
        Log.Warning($"The stored altitude {StoredText(AltitudeKey)} is out of range; using {DefaultAltitude.ToString(CultureInfo.InvariantCulture)} m");
        PlayerPrefs.SetFloat(AltitudeKey, DefaultAltitude);
        return DefaultAltitude;
    }

    /// <summary>The stored float; <paramref name="read"/> is false when the key holds something else. A missing key reads as its default.</summary>
    static float Stored(string key, float fallback, out bool read)
    {
        read = true;
        if (PlayerPrefs.TryGetFloat(key, out float v)) return v;
        read = !PlayerPrefs.HasKey(key);
        return fallback;
    }

    static string StoredText(string key) => PlayerPrefs.GetStoredText(key) is { } t ? "\"" + t + "\"" : "none";

    // Constellation look-ups made once from the table: the table is read-only after the load,
    // and the catalogue stars ask for every star.
    Dictionary<string, (int index, string[] row)> consByAbbreviation;
    Dictionary<string, int> consIndexByName;
    Dictionary<string, string> consNameByAbbreviation;

    /// <summary>Tables larger than this are checked off the main thread.</summary>
    const int BackgroundRows = 20000;

    /// <summary>The start-up load. Tables are assigned in their order as each file is read.</summary>
    public async Task InitData()
    {
        // Every read starts now, in the background: awaited one after the other, each read would
        // cost a frame or two, about forty frames in all. The tables are still taken in order.
        var reads = new Dictionary<string, Task<OrderedDictionary<string, string[]>>>();
        foreach (var file in TableFiles) reads[file] = ReadFile.OpenFile(file, file != FileSolarTerm);
        async Task<OrderedDictionary<string, string[]>> Table(string file, Func<string[], string> problem = null)
        {
            var map = await reads[file];
            if (map.Count == 0 && !PackedFileExists(file)) Log.Warning($"{file}: packed file missing, its table is empty");
            // The star table is checked off the main thread: its hundred thousand rows would hold a frame.
            if (map.Count > BackgroundRows) return await BackgroundWork.Run(() => Usable(file, map, MinFields(file), problem));
            return Usable(file, map, MinFields(file), problem);
        }

        MPCAsteroid = new OrderedDictionary<string, string>(StringComparer.Ordinal);
        var orbits = MPCAsteroid;
        UtilityAzimuth.AsteroidOrbitLine = number => number != null && orbits.TryGetValue(number, out var line) ? line : null;
        var config = AppConfigManager.Get().Config;
        if (config != null) await LoadOrbits(config, orbits);

        lowBrightnessStarCriticalValue = DefaultCriticalValue;

        DataXingguanDescription = await Table(FileXingguanDescription);
        DataXingguanMyth = await Table(FileXingguanMyth);
        DataXxStarDescription = await Table(FileXxStarDescription);
        DataXxStarMyth = await Table(FileXxStarMyth);
        DataHygStarMyth = await Table(FileHygStarMyth);
        DataHygStarDescription = await Table(FileHygStarDescription);
        // An empty abbreviation would be found in every text.
        DataGreekLetter = await Table(FileGreekLetter, row => row[0].Length == 0 ? "empty abbreviation" : null);
        DataConstellationContent = await Table(FileConstellationContent);
        DataConstellation = await Table(FileConstellation);
        MakeConstellationLookups();
        DataFixedStar = await Table(FileFixedStar, StarProblem);
        DataSolarTerm = await Table(FileSolarTerm);
        DataSolarSystem = await Table(FileSolarSystem);

        var asteroids = await Table(FileAsteroid);
        var priority = await Table(FileAsteroidPriority);
        DataAsteroid = ShownAsteroids(asteroids, priority, orbits);

        DataConstellationLine = await Table(FileConstellationLine);
        DataXingguan = await Table(FileXingguan);

        MakeSpecialNames(await Table(FileSpecialNames));
        await BackgroundWork.Run(() =>
        {
            MakeStarIndexes();
            return true;
        });

        DataXingxiuFixedStar = await Table(FileXxStar);
        HygKeyXingxiuKey = new OrderedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, row) in DataXingxiuFixedStar)
            if (row[5].Length > 0) HygKeyXingxiuKey.TryAdd(row[5], key);

        SearchDataConstellation = NameIndex(FileConstellation, DataConstellation, row => row[6]);
        SearchDataSolarSystem = NameIndex(FileSolarSystem, DataSolarSystem, row => row[1]);
        SearchDataAsteroid = NameIndex(null, DataAsteroid, row => row[1]);
        SearchDataSolarTerm = NameIndex(FileSolarTerm, DataSolarTerm, row => row[1]);
        SearchDataXingguan = NameIndex(FileXingguan, DataXingguan, row => row[1] + row[0]);

        SearchDataTanluoUniqueid = new OrderedDictionary<string, string>(StringComparer.Ordinal);
        SearchDataQumeiUniqueid = new OrderedDictionary<string, string>(StringComparer.Ordinal);
        SearchDataDoshanUniqueid = new OrderedDictionary<string, string>(StringComparer.Ordinal);
        SearchDataPlatformRename = new OrderedDictionary<string, string>(StringComparer.Ordinal);
        DataPlatformStar = new OrderedDictionary<string, string>(StringComparer.Ordinal);

        var saveGps = EventManager.GetEvent<EventSaveGps>();
        saveGps.onReceived -= SaveGps;
        saveGps.onReceived += SaveGps;
        var updateGps = EventManager.GetEvent<EventUpdateGps>();
        updateGps.onReceived -= UpdateGps;
        updateGps.onReceived += UpdateGps;
        var updateTime = EventManager.GetEvent<EventUpdateDateTime>();
        updateTime.onReceived -= UpdateDatetime;
        updateTime.onReceived += UpdateDatetime;

        longitude = longitudeDefault;
        latitude = latitudeDefault;
        altitude = altitudeDefault;
        dateTime = updateTime.value;

        updateGps.Raise(longitude, latitude);
        RaiseAzimuth(longitude, latitude, dateTime);
    }

    static bool PackedFileExists(string file)
    {
        var path = ReadFile.PackedPath(file);
        return path != null && File.Exists(path);
    }

    static string StarProblem(string[] row)
    {
        for (int i = 5; i <= 8; i++)
            if (!IsFloat(row[i])) return $"column {i} \"{row[i]}\" is no number";
        return null;
    }

    /// <summary>
    /// The orbit file named by the configuration: from the packed folder, else the download
    /// cache, else downloaded into the cache. Nothing is loaded when none can be had.
    /// </summary>
    static async Task LoadOrbits(JdConfig config, OrderedDictionary<string, string> orbits)
    {
        if (string.IsNullOrWhiteSpace(config.asteroid_version))
        {
            Log.Warning("The configuration names no asteroid orbit file; no asteroid has an orbit");
            return;
        }
        var name = config.asteroid_version + ".txt";
        var packed = OrbitFolder + "/" + name;
        string text;
        bool downloaded = false;
        if (PackedFileExists(packed))
        {
            var bytes = await ReadFile.ReadBytes(packed);
            text = bytes == null ? null : Encoding.UTF8.GetString(bytes);
        }
        else
        {
            text = DownloadLibrary.ReadStringFromDisk(name, OrbitFolder);
            if (text == null && DownloadLibrary.CombinePath(name, OrbitFolder) != null)
            {
                var url = (config.url_assets ?? "").TrimEnd('/') + AppConfigManager.VersionedFolder + Uri.EscapeDataString(name);
                text = await Download.GetText(name, url) is { Length: > 0 } fetched ? fetched : null;
                downloaded = text != null;
            }
        }
        if (text == null)
        {
            Log.Warning($"Asteroid orbit file {name} is neither packed, cached nor downloaded; no asteroid has an orbit");
            return;
        }
        int before = orbits.Count;
        AddOrbitLines(name, text, orbits);
        bool holdsOrbits = orbits.Count > before;
        // What is cached is an orbit file: a download is kept only when it holds an orbit, and a
        // cached file that holds none (only this loader writes the folder) goes.
        if (downloaded && holdsOrbits) DownloadLibrary.SaveInDisk(name, text, OrbitFolder);
        else if (downloaded) Log.Warning($"{name}: the download holds no orbit; it is not kept");
        else if (!holdsOrbits && DownloadLibrary.ExistsDisk(name, OrbitFolder))
        {
            Log.Warning($"The cached {name} holds no orbit; deleted, the next start downloads it again");
            DownloadLibrary.DestroyKey(name, OrbitFolder);
        }
    }

    /// <summary>Each line under its key; a line without a key, or with a key already loaded, is logged and left out.</summary>
    internal static void AddOrbitLines(string file, string text, OrderedDictionary<string, string> orbits)
    {
        var report = new Reporter(file);
        int lineNumber = 0;
        foreach (var raw in text.Split('\n'))
        {
            lineNumber++;
            var line = raw.TrimEnd('\r');
            if (lineNumber == 1 && line.Length > 0 && line[0] == '\uFEFF') line = line[1..];
            if (line.Trim().Length == 0) continue;
            var key = OrbitKey(line);
            if (key == null) report.Report($"line {lineNumber} has no readable designation; skipped");
            else if (!orbits.TryAdd(key, line)) report.Report($"line {lineNumber}: asteroid {key} is already loaded; skipped");
        }
        report.Finish("orbit lines skipped");
    }

    /// <summary>
    /// The key of an orbit line: its readable designation (characters 167 to 194), trimmed, up to
    /// the first ")", without its first character: "(433) Eros" gives "433". Null when there is none.
    /// </summary>
    public static string OrbitKey(string line)
    {
        if (line == null || line.Length <= 166) return null;
        var designation = line.Substring(166, Math.Min(28, line.Length - 166)).Trim();
        int close = designation.IndexOf(')');
        var head = close < 0 ? designation : designation[..close];
        return head.Length > 1 ? head[1..] : null;
    }

    /// <summary>The priority asteroids first, in their order, then every other listed one that has an orbit line.</summary>
    static OrderedDictionary<string, string[]> ShownAsteroids(OrderedDictionary<string, string[]> asteroids,
        OrderedDictionary<string, string[]> priority, OrderedDictionary<string, string> orbits)
    {
        var shown = new OrderedDictionary<string, string[]>(StringComparer.Ordinal);
        foreach (var number in priority.Keys)
            if (asteroids.TryGetValue(number, out var row)) shown.TryAdd(row[0], row);
        foreach (var (number, row) in asteroids)
            if (orbits.ContainsKey(number)) shown.TryAdd(row[0], row);
        return shown;
    }

    void MakeConstellationLookups()
    {
        consByAbbreviation = new Dictionary<string, (int, string[])>(StringComparer.Ordinal);
        consIndexByName = new Dictionary<string, int>(StringComparer.Ordinal);
        consNameByAbbreviation = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var row in DataConstellation.Values)
        {
            consNameByAbbreviation.TryAdd(row[1], row[6]);
            if (!TryInt(row[0], out int index)) continue;
            consByAbbreviation.TryAdd(row[1], (index, row));
            consIndexByName.TryAdd(row[6], index);
        }
    }

    void MakeSpecialNames(OrderedDictionary<string, string[]> rows)
    {
        Data_Name_SPEC = new OrderedDictionary<string, string>(StringComparer.Ordinal);
        SearchDataOther = new OrderedDictionary<string, string>(StringComparer.Ordinal);
        var report = new Reporter(FileSpecialNames);
        foreach (var row in rows.Values)
        {
            if (row[1].Length == 0)
            {
                report.Report($"star {row[0]} has an empty name; skipped");
                continue;
            }
            Data_Name_SPEC.TryAdd(row[0], row[1]);
            if (!SearchDataOther.TryAdd(row[1], row[0]))
                report.Report($"name {row[1]} of star {row[0]} already names star {SearchDataOther[row[1]]}; the first keeps it");
        }
        report.Finish("special names skipped");
    }

    /// <summary>Outside the range of a 32-bit number: the field holds none.</summary>
    const long NoNumber = long.MinValue;

    /// <summary>
    /// The HIP, HD and HR indexes, each keeping the first star of a number and rebuilt in ascending
    /// number order, then the Bayer and Flamsteed indexes in file order. The star table is large:
    /// its fields are parsed in one parallel pass first.
    /// </summary>
    void MakeStarIndexes()
    {
        int count = DataFixedStar.Count;
        var hip = new long[count];
        var hd = new long[count];
        var hr = new long[count];
        var designated = new bool[count];
        ForRanges(count, (from, to) =>
        {
            for (int i = from; i < to; i++)
            {
                var row = DataFixedStar.GetAt(i).Value;
                hip[i] = TryInt(row[1], out int n) ? n : NoNumber;
                hd[i] = TryInt(row[2], out n) ? n : NoNumber;
                hr[i] = TryInt(row[3], out n) ? n : NoNumber;
                designated[i] = row[11].Length > 0 || TryInt(row[12], out _);
            }
        });
        StarListMarks = StarMarks.Of(this, DataFixedStar);
        OrderedDictionary<int, string> byHip = null, byHd = null, byHr = null;
        Parallel.Invoke(() => byHip = Ascending(hip), () => byHd = Ascending(hd), () => byHr = Ascending(hr));
        SearchDataHIP = byHip;
        SearchDataHD = byHd;
        SearchDataHR = byHr;

        SearchDataBayer = new OrderedDictionary<string, string>(StringComparer.Ordinal);
        SearchDataFlam = new OrderedDictionary<string, string>(StringComparer.Ordinal);
        var report = new Reporter(FileFixedStar);
        for (int i = 0; i < count; i++)
        {
            if (!designated[i]) continue;
            var (id, row) = DataFixedStar.GetAt(i);
            if (row[11].Length > 0)
            {
                var b = BayerName(row[11]);
                if (b.Length > 0)
                {
                    if (consByAbbreviation.TryGetValue(row[13], out var c)) SearchDataBayer.TryAdd(c.row[6] + b, id);
                    else report.Report($"star {id}: Bayer {row[11]} names unknown constellation \"{row[13]}\"; not indexed");
                }
            }
            if (TryInt(row[12], out int f))
            {
                if (consByAbbreviation.TryGetValue(row[13], out var c)) SearchDataFlam.TryAdd(c.row[6] + Text(f), id);
                else report.Report($"star {id}: Flamsteed {row[12]} names unknown constellation \"{row[13]}\"; not indexed");
            }
        }
        report.Finish("designations not indexed");
    }

    /// <summary>Number to catalogue id in ascending number order; of a repeated number the first star in file order.</summary>
    OrderedDictionary<int, string> Ascending(long[] numbers)
    {
        long min = long.MaxValue, max = long.MinValue;
        int used = 0;
        foreach (var n in numbers)
        {
            if (n == NoNumber) continue;
            used++;
            if (n < min) min = n;
            if (n > max) max = n;
        }
        var index = new OrderedDictionary<int, string>(used);
        if (used == 0) return index;
        if (max - min < 4L * numbers.Length + 1024)
        {
            // Catalogue numbers are dense: a slot per number, taken by the first star, read upwards.
            var first = new int[max - min + 1];
            for (int i = numbers.Length - 1; i >= 0; i--)
                if (numbers[i] != NoNumber) first[numbers[i] - min] = i + 1;
            for (int slot = 0; slot < first.Length; slot++)
                if (first[slot] != 0) index.Add((int)(slot + min), DataFixedStar.GetAt(first[slot] - 1).Key);
            return index;
        }
        // Number and file position in one sortable value: equal numbers stay in file order.
        var order = new long[used];
        used = 0;
        for (int i = 0; i < numbers.Length; i++)
            if (numbers[i] != NoNumber) order[used++] = (numbers[i] << 32) | (uint)i;
        Array.Sort(order);
        long last = NoNumber;
        foreach (var key in order)
        {
            long number = key >> 32;
            if (number == last) continue;
            last = number;
            index.Add((int)number, DataFixedStar.GetAt((int)(key & 0xFFFFFFFF)).Key);
        }
        return index;
    }

    /// <summary>Name to key over a table; the first row keeps a name, and a repeat in a table whose names are unique is logged.</summary>
    static OrderedDictionary<string, string> NameIndex(string uniqueIn, OrderedDictionary<string, string[]> table, Func<string[], string> name)
    {
        var index = new OrderedDictionary<string, string>(table.Count, StringComparer.Ordinal);
        var report = uniqueIn == null ? null : new Reporter(uniqueIn);
        foreach (var (key, row) in table)
        {
            var n = name(row);
            // A row without a name has nothing to be found by.
            if (n.Length == 0) continue;
            if (!index.TryAdd(n, key)) report?.Report($"name {n} of row {key} is already the name of row {index[n]}; the first keeps it");
        }
        report?.Finish("repeated names");
        return index;
    }

    /// <summary>The faint-star limit in force: narrowing the view below 50° shows fainter stars, up to 6 magnitudes at 20°.</summary>
    public float GetCriticalValue()
    {
        float fov = EventManager.GetEvent<EventCameraFov>().value;
        return lowBrightnessStarCriticalValue + (50 - Math.Min(fov, 50)) / 5;
    }

    /// <summary>
    /// A star's display name: constellation and Greek letter, else constellation and Flamsteed
    /// number, else "HR n", "HD n", "HIP n", else "HygdataId_ " + its id.
    /// </summary>
    public string GetStandardName(string[] row)
    {
        var known = ConsByAbbreviation(Field(row, 13), out var c);
        var b = BayerName(Field(row, 11));
        // A designation that names no known constellation falls through to the numbers.
        if (b.Length > 0 && known) return c.row[6] + " " + (b.Contains('-') ? Change(b) : b);
        if (TryInt(Field(row, 12), out int f) && f > 0 && known && c.index > 0) return c.row[6] + " " + Text(f);
        if (TryInt(Field(row, 3), out int n)) return "HR " + Text(n);
        if (TryInt(Field(row, 2), out n)) return "HD " + Text(n);
        if (TryInt(Field(row, 1), out n)) return "HIP " + Text(n);
        return "HygdataId_ " + Field(row, 0);
    }

    static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>The subtitle of a star: its constellation's Chinese name followed by "恒星".</summary>
    public string GetFixedStarSupplemental(string[] row) => GetConstellationNameFromAbbreviation(Field(row, 13)) + "恒星";

    /// <summary>
    /// The text with the first Greek-letter abbreviation of the table (file order) that occurs in
    /// it replaced by its letter, everywhere; "" when none occurs.
    /// </summary>
    public string BayerName(string text)
    {
        if (string.IsNullOrEmpty(text) || DataGreekLetter == null) return "";
        foreach (var row in DataGreekLetter.Values)
            if (text.Contains(row[0], StringComparison.Ordinal)) return text.Replace(row[0], row[1], StringComparison.Ordinal);
        return "";
    }

    static readonly string[] superscripts = ["¹", "²", "³", "⁴", "⁵", "⁶", "⁷", "⁸", "⁹"];

    /// <summary>"-1" to "-9" as superscript digits.</summary>
    public static string Change(string text)
    {
        if (text == null) return null;
        for (int d = 1; d <= 9; d++) text = text.Replace("-" + d, superscripts[d - 1], StringComparison.Ordinal);
        return text;
    }

    /// <summary>O 0, B 1, A 2, F 3, G 4, K 5, M 6 by the first letter; anything else 0.</summary>
    public static int GetSpectIndex(string text)
    {
        if (string.IsNullOrEmpty(text)) return 0;
        int i = "OBAFGKM".IndexOf(text[0]);
        return i < 0 ? 0 : i;
    }

    bool ConsByAbbreviation(string abbreviation, out (int index, string[] row) c)
    {
        c = default;
        return abbreviation != null && consByAbbreviation != null && consByAbbreviation.TryGetValue(abbreviation, out c);
    }

    /// <summary>The index of the first constellation (file order) with this abbreviation and an integer index; -1 when none.</summary>
    public int GetConsIndexFromAbbreviation(string abbreviation) =>
        ConsByAbbreviation(abbreviation, out var c) ? c.index : -1;

    /// <summary>The index of the first constellation with this Chinese name and an integer index; -1 when none.</summary>
    public int GetConsIndexFromName(string name) =>
        name != null && consIndexByName != null && consIndexByName.TryGetValue(name, out int i) ? i : -1;

    /// <summary>The Chinese name of the first constellation with this abbreviation; "" when none.</summary>
    public string GetConstellationNameFromAbbreviation(string abbreviation) =>
        abbreviation != null && consNameByAbbreviation != null && consNameByAbbreviation.TryGetValue(abbreviation, out var n) ? n : "";

    /// <summary>The figure's stars, catalogue ids; empty when the constellation has no figure row.</summary>
    public string[] GetConsSubsetStar(string index) => FigureField(index, 1);

    /// <summary>The figure's lines as catalogue ids, taken in consecutive pairs; empty when there is no figure row.</summary>
    public string[] GetConsSubsetLine(string index) => FigureField(index, 2);

    public string[] GetConsSubsetStar(int index) => FigureField(Text(index), 1);

    public string[] GetConsSubsetLine(int index) => FigureField(Text(index), 2);

    string[] FigureField(string index, int column)
    {
        if (index == null || DataConstellationLine == null || !DataConstellationLine.TryGetValue(index, out var row))
        {
            Log.Warning($"Constellation {index} has no figure row");
            return [];
        }
        return row[column].Split('#');
    }

    /// <summary>
    /// The first star row (file order) whose HIP, or HD, or HR number is the one given; null when
    /// none. Answered from the number indexes, each of which keeps a number's first star.
    /// </summary>
    public string[] GetFixedStarData(int hip, int hd, int hr)
    {
        if (DataFixedStar == null || SearchDataHIP == null) return null;
        int first = int.MaxValue;
        Earliest(SearchDataHIP, hip, ref first);
        Earliest(SearchDataHD, hd, ref first);
        Earliest(SearchDataHR, hr, ref first);
        return first == int.MaxValue ? null : DataFixedStar.GetAt(first).Value;
    }

    void Earliest(OrderedDictionary<int, string> index, int number, ref int first)
    {
        if (index == null || !index.TryGetValue(number, out var id)) return;
        int at = DataFixedStar.IndexOf(id);
        if (at >= 0 && at < first) first = at;
    }

    /// <summary>The Chinese-star row of a catalogue star; null when it has none. The numbers are not used.</summary>
    public string[] GetXingxiuData(int hip, int hd, int hr, string hygID)
    {
        if (hygID == null || HygKeyXingxiuKey == null || !HygKeyXingxiuKey.TryGetValue(hygID, out var key)) return null;
        return DataXingxiuFixedStar.TryGetValue(key, out var row) ? row : null;
    }

    /// <summary>
    /// The catalogue id of a Chinese star name inside an asterism; else of the one star of that name
    /// anywhere. Null when there is none or more than one; "" for a name without catalogue star.
    /// </summary>
    public string GetHygIdFormXingxiuAndXingguan(string xingxiu, string xingguan)
    {
        if (DataXingxiuFixedStar == null || xingxiu == null) return null;
        if (chineseStarNames?.Table != DataXingxiuFixedStar) chineseStarNames = new ChineseStarNames(DataXingxiuFixedStar);
        if (xingguan != null && chineseStarNames.TryInAsterism(xingxiu, xingguan, out var id)) return id;
        var (found, count) = chineseStarNames.Named(xingxiu);
        if (count > 1)
        {
            Log.Info("找到了多个同名字的星官星星：" + xingxiu);
            return null;
        }
        return found;
    }

    ChineseStarNames chineseStarNames;

    /// <summary>The place moves (longitude, latitude), the sky follows.</summary>
    public void UpdateGps(float lon, float lat)
    {
        if (!Accepts(lon, lat, "place")) return;
        longitude = lon;
        latitude = lat;
        RaiseAzimuth(longitude, latitude, dateTime);
    }

    /// <summary>A location fix: the sky follows, and the place is kept for later runs. A fix that cannot be a place is dropped.</summary>
    public void SaveGps(float lon, float lat, float alti)
    {
        if (ObserverPlace.Problem(lon, lat, alti) is { } problem)
        {
            Log.Warning("Location fix dropped: " + problem);
            return;
        }
        longitude = lon;
        latitude = lat;
        RaiseAzimuth(longitude, latitude, dateTime);
        longitudeDefault = lon;
        latitudeDefault = lat;
        altitudeDefault = alti;
        altitude = alti;
    }

    static bool Accepts(float lon, float lat, string what)
    {
        if (ObserverPlace.IsValid(lon, lat)) return true;
        Log.Warning($"A {what} ({lon.ToString(CultureInfo.InvariantCulture)}, {lat.ToString(CultureInfo.InvariantCulture)}) is no place on the Earth; the sky stays where it is");
        return false;
    }

    /// <summary>The sky time moves (UTC), the sky follows.</summary>
    public void UpdateDatetime(DateTime dt)
    {
        dateTime = dt;
        RaiseAzimuth(longitude, latitude, dateTime);
    }

    public void RaiseAzimuth(float lon, float lat, DateTime dt) =>
        EventManager.GetEvent<EventUpdateAzimuth>().Raise(lon, lat, dt);
}
