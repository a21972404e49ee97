using Engine;
using StarrySky.Core;
using StarrySky.SkyModel;

namespace StarrySky.Search;

/// <summary>
/// The free-text panel: the user types a name or a catalogue number, and when editing ends the
/// panel lists what the catalogues have, then the registered stars known on the device, then what
/// the registries answer, one registry after another. A new panel is made for every open and
/// destroyed when it closes.
/// </summary>
public sealed class EntityGuiSearchInputField : EntityGuiSearchData
{
    /// <summary>Longest text the field takes.</summary>
    public const int MaxLength = 64;
    /// <summary>Rows made at once when a search ends: more than a screenful.</summary>
    public const int FirstRows = 16;
    /// <summary>
    /// Rows made in each later frame, so that a search of a thousand rows never holds up a frame;
    /// in a window fewer once the frame's share is spent.
    /// </summary>
    public const int RowsPerFrame = 64;

    public InputField inputField;
    public Button buttonSearch;
    public Button buttonClean;
    public readonly List<string> _emojiPatten = [.. CatalogueSearch.EmojiPatterns];
    public bool first;

    // Each search has a number: registry answers that arrive for an earlier one add no rows.
    int searches;
    string searched;
    // A press on 搜索 ends the edit too; its click searches, so that end of the edit does not.
    bool searchButtonHeld;
    // Rows found but not made yet, in their order; registry rows join the end.
    readonly Queue<SearchRow> waiting = new();

    static ISearchRegistry Registry => SearchRegistry.Current;
    static GameData G => GameData.Get();

    /// <summary>The number of the search that runs now; 0 before the first.</summary>
    public int SearchNumber => searches;

    /// <summary>Rows found and not yet made.</summary>
    public int Waiting => waiting.Count;

    public override void SetData(OrderedDictionary<string, string[]> rows, BasicStarType type, Action<string, BasicStarType> click) => ActionClick = click;

    public override void Visible(bool b, float time, bool active = false)
    {
        // The panel comes at once the first time: it opens with the keyboard.
        if (!first)
        {
            first = true;
            time = 0;
        }
        base.Visible(b, time, active);
    }

    public override void RegisterClose()
    {
        Visible(false, 0);
        Close(0);
    }

    public override void Click(string key, BasicStarType type)
    {
        ActionClick?.Invoke(key, type);
        RegisterClose();
    }

    protected override void Start()
    {
        base.Start();
        if (!inputField.IsAlive()) return;
        inputField.characterLimit = MaxLength;
        // The patterns are read once now, while the panel opens, not when the first search ends.
        FilterEmoji("");
        inputField.ActivateInputField();
        inputField.onValueChanged.AddListener(ValueChanged);
        inputField.onEndEdit.AddListener(EndEdit);
        inputField.onSubmit.AddListener(_ => Search());
        if (buttonSearch.IsAlive())
        {
            buttonSearch.onClick.AddListener(Search);
            var press = buttonSearch.gameObject.AddComponent<EventTrigger>();
            press.PointerDown += _ => searchButtonHeld = true;
            press.PointerUp += _ => searchButtonHeld = false;
        }
        if (buttonClean.IsAlive())
        {
            buttonClean.onClick.AddListener(CleanInput);
            buttonClean.gameObject.SetActive(false);
        }
    }

    public void ValueChanged(string text)
    {
        if (buttonClean.IsAlive()) buttonClean.gameObject.SetActive(!string.IsNullOrEmpty(text));
    }

    /// <summary>
    /// A new text is searched when the edit ends. The same text again only by Enter or 搜索 (a
    /// search that failed can be tried again), never by a press elsewhere: a press on a result takes
    /// the keyboard away before its release, and searching again would replace the row being pressed.
    /// </summary>
    public void EndEdit(string text)
    {
        if (text == searched || searchButtonHeld) return;
        Search();
    }

    public void CleanInput()
    {
        inputField.text = "";
        if (buttonClean.IsAlive()) buttonClean.gameObject.SetActive(false);
        Search();
    }

    public string FilterEmoji(string str) => CatalogueSearch.FilterEmoji(str, _emojiPatten);

    public void Search()
    {
        var typed = inputField.IsAlive() ? inputField.text : "";
        if (string.IsNullOrEmpty(typed)) return;
        searched = typed;
        int search = ++searches;
        ClearRows();
        waiting.Clear();
        var majuscule = CatalogueSearch.Majuscule(typed, FilterEmoji);
        foreach (var row in CatalogueSearch.Rows(typed, majuscule)) waiting.Enqueue(row);
        SetTPData(CatalogueSearch.LocalRegistered(typed));
        MakeRows(FirstRows);
        Routines.Observe(SearchPlatform(majuscule, search), "registry lookup");
    }

    /// <summary>Milliseconds a window frame may spend on rows: a row's first icons are read from the disk.</summary>
    public const double RowSliceMs = 3;

    // After the first screenful, at most RowsPerFrame a frame: all of them headless, as many as
    // the frame's share allows in a window.
    protected override void Update()
    {
        var budget = new FrameBudget(RowSliceMs, RowsPerFrame, clockEvery: 4);
        for (int i = 0; i < RowsPerFrame && waiting.Count > 0; i++)
        {
            AddRow(waiting.Dequeue());
            if (budget.Spend()) break;
        }
    }

    void MakeRows(int count)
    {
        for (int i = 0; i < count && waiting.Count > 0; i++) AddRow(waiting.Dequeue());
    }

    /// <summary>Rows for registered stars, from their envelopes, after the rows found before; an envelope without a key is left out.</summary>
    public void SetTPData(IEnumerable<string> envelopes)
    {
        if (envelopes == null) return;
        foreach (var envelope in envelopes)
        {
            var key = KeyOf(envelope);
            if (key == null) continue;
            var info = SearchRows.RegistryInfo(Registry.GetConstellation(envelope));
            waiting.Enqueue(new SearchRow(key, Registry.GetStarName(envelope), info, SearchRows.RegistryIcon(key), BasicStarType.PlatformStar));
        }
    }

    static string KeyOf(string envelope)
    {
        var key = envelope == null ? null : Registry.GetKey(envelope);
        if (string.IsNullOrEmpty(key))
        {
            Log.Warning("A registered star's record has no key; it is left out: " + Shorten(envelope));
            return null;
        }
        return key;
    }

    static string Shorten(string s) => s == null ? "(none)" : s.Length <= 200 ? s : s[..200] + "…";

    /// <summary>
    /// Asks the registries of the configuration, one after another, for the id in the query. A
    /// star known on the device is listed from its copy without a request. Answers are kept for
    /// the rest of the run; those for an earlier search, or a closed panel, add no rows and end
    /// that lookup. A failed request ends the lookup.
    /// </summary>
    public async Task SearchPlatform(string majuscule, int search)
    {
        var id = CatalogueSearch.RegistryId(majuscule);
        foreach (var platform in RegistriesToAsk(AppConfigManager.Get().ConfigPlatform?.platforms))
        {
            var known = IdTable(platform.platform);
            if (known != null && known.TryGetValue(id, out var storageKey))
            {
                if (G.DataPlatformStar != null && G.DataPlatformStar.TryGetValue(storageKey, out var copy)) SetTPData([copy]);
                continue;
            }
            var answer = await Registry.DownloadData(id, platform);
            Log.Info($"Registry \"{platform.platform}\" asked for \"{id}\": {answer?.Length ?? 0} records");
            bool current = this.IsAlive() && search == searches;
            var found = new List<string>();
            foreach (var envelope in answer ?? [])
            {
                var key = KeyOf(envelope);
                if (key == null) continue;
                G.DataPlatformStar?.TryAdd(key, envelope);
                found.Add(envelope);
            }
            if (!current) return;
            SetTPData(found);
        }
    }

    /// <summary>The registries one search asks at most; the configuration may list any number.</summary>
    public const int MaxRegistriesPerSearch = 8;

    /// <summary>
    /// The configured registries a search asks, in order: each registry (key and address) once,
    /// empty rows left out, at most <see cref="MaxRegistriesPerSearch"/>. What is left out is said
    /// in one line.
    /// </summary>
    public static List<JdPlatform> RegistriesToAsk(IReadOnlyList<JdPlatform> rows)
    {
        var ask = new List<JdPlatform>();
        if (rows == null) return ask;
        var seen = new HashSet<(string, string)>();
        int left = 0;
        foreach (var row in rows)
        {
            if (row == null || !seen.Add((row.platform ?? "", row.server_path ?? ""))) left++;
            else if (ask.Count < MaxRegistriesPerSearch) ask.Add(row);
            else left++;
        }
        if (left > 0)
            Log.Warning($"The registry configuration has {rows.Count} rows; {ask.Count} registries are asked, the {left} empty, repeated or further rows are not");
        return ask;
    }

    /// <summary>The registry ids known on the device for a registry key; an unknown key knows none.</summary>
    static OrderedDictionary<string, string> IdTable(string platform) => platform switch
    {
        "platform" => G.SearchDataTanluoUniqueid,
        "qumei" => G.SearchDataQumeiUniqueid,
        "doshan" => G.SearchDataDoshanUniqueid,
        _ => null,
    };
}
