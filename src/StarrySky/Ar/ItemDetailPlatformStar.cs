using System.Numerics;
using Engine;
using StarrySky.Core;
using StarrySky.Registries;
using StarrySky.SkyView;

namespace StarrySky.Ar;

/// <summary>
/// A registered star's detail tab: its registered name, constellation, date, the owner's words,
/// its id and its related stars, and the AR button. The button opens the star's AR view over the
/// detail view: the camera picture behind the scene, the panel and the model out of sight, and
/// the printed images of the star's company and of the star itself looked for.
/// </summary>
public sealed class ItemDetailPlatformStar : ItemDetail
{
    public const string TemplateName = "ItemDetailPlatformStar";
    public const string CorrelationPrefix = "关联星：";
    public const float CorrelationRow = 50, CorrelationMargin = 110, SingleCorrelationHeight = 160;

    public PlatformStar platformStar;
    public Button buttonAR;
    public Image imageCorrelation;
    public Text[] textCorrelation = [];
    public Text textName, textHintName, textDate, textWord, textUniqueid;
    public GameObject goDetail;
    public MediaManager mediaManager;
    public GameObject goClose;
    public Canvas canvas;
    public AppARTargetManager aartm;

    // The view is opening or open; a second press of the button meanwhile is ignored.
    bool arOpen;
    // Each opening has its number; a close during the opening ends it at its next step.
    int opening;
    GameObject cover;

    public override void Set(object data, GameObject goDetail)
    {
        this.goDetail = goDetail;
        platformStar = data as PlatformStar;
        switch (data)
        {
            case TanluoFixedStar t: SetTanluo(t.EntityKey, t.tanluoRecord); break;
            case QumeiFixedStar q: SetQumei(q.EntityKey, q.qumeiRecord); break;
            case DoshanFixedStar d: SetDoshan(d.EntityKey, d.doshanRecord); break;
        }
    }

    public override void Visible(bool b) { }

    public void SetTanluo(string key, JdTanluoStar record)
    {
        Common(key);
        record ??= new JdTanluoStar();
        SetTexts(record.user_name, record.anniversary, record.words, record.uniqueid);
        var ids = record.correlation ?? [];
        if (ids.Count == 0) { ShowCorrelation(false); return; }
        ShowCorrelation(true);
        SetCorrelationHeight(ids.Count * CorrelationRow + CorrelationMargin);
        for (int i = 0; i < textCorrelation.Length; i++)
            if (textCorrelation[i].IsAlive()) textCorrelation[i].text = i < ids.Count ? CorrelationPrefix + ids[i] : "";
    }

    public void SetQumei(string key, JdQumeiStar record)
    {
        Common(key);
        record ??= new JdQumeiStar();
        SetTexts(record.register_name, record.register_time, record.register_text, record.uniqueid);
        ShowCorrelation(false);
    }

    public void SetDoshan(string key, JdDoshanStar record)
    {
        Common(key);
        record ??= new JdDoshanStar();
        SetTexts(record.name, record.anniversary, record.words, record.hip);
        if (string.IsNullOrEmpty(record.relation)) { ShowCorrelation(false); return; }
        ShowCorrelation(true);
        SetCorrelationHeight(SingleCorrelationHeight);
        if (textCorrelation.Length > 0 && textCorrelation[0].IsAlive()) textCorrelation[0].text = CorrelationPrefix + record.relation;
    }

    void Common(string key)
    {
        if (textHintName.IsAlive()) textHintName.text = (platformStar?.GetConstellationName() ?? "") + "恒星";
        var json = new PlatformDownload().GetData(key);
        if (!buttonAR.IsAlive()) return;
        buttonAR.gameObject.SetActive(true);
        buttonAR.onClick.RemoveAllListeners();
        buttonAR.onClick.AddListener(() => AddImageAr(json));
    }

    void SetTexts(string name, string date, string words, string id)
    {
        if (textName.IsAlive()) textName.text = name ?? "";
        if (textDate.IsAlive()) textDate.text = "纪念日期：" + (date ?? "");
        if (textWord.IsAlive()) textWord.text = words ?? "";
        if (textUniqueid.IsAlive()) textUniqueid.text = "编号：" + (id ?? "");
    }

    void ShowCorrelation(bool on)
    {
        if (imageCorrelation.IsAlive()) imageCorrelation.gameObject.SetActive(on);
    }

    void SetCorrelationHeight(float height)
    {
        if (!imageCorrelation.IsAlive()) return;
        var rt = imageCorrelation.rectTransform;
        rt.sizeDelta = new Vector2(rt.sizeDelta.X, height);
    }

    /// <summary>Opens the AR view for the star's envelope; a press while it opens or is open does nothing.</summary>
    public void AddImageAr(string json)
    {
        if (arOpen) return;
        arOpen = true;
        Routines.Observe(Open(json, ++opening), "star AR view");
    }

    bool Stale(int mine) => mine != opening || !arOpen;

    async Task Open(string json, int mine)
    {
        var back = ScreenBackManager.Get();
        try
        {
            SoundEmitter.Instance?.PlayBackgroundMusic(false);
            cover = Templates.Instantiate(ArTemplates.LoadingCamera);
            await Wait.Milliseconds(30);
            if (Stale(mine)) return;

            canvas = (transform as RectTransform)?.Canvas;
            if (canvas.IsAlive()) canvas.enabled = false;
            back.Active(false);
            if (goDetail.IsAlive()) goDetail.SetActive(false);
            var scene = SceneData.Get();
            if (!scene.ArIsOn) await scene.SwitchAR();
            if (Stale(mine)) return;
            EventManager.GetEvent<EventSceneSetLight>().Raise((int)LightState.None);
            await Wait.Milliseconds(500);
            if (Stale(mine)) return;

            goClose = Templates.Instantiate(ArTemplates.CloseButton);
            if (goClose.IsAlive()) Utility.GetChild<Button>(goClose.transform, "buttonClose")?.onClick.AddListener(Close);
            var focus = goDetail.IsAlive() ? goDetail.transform.Position : Vector3.Zero;
            var manager = await LoadImageTarget(json, focus);
            if (Stale(mine))
            {
                manager?.Recycle();
                return;
            }

            mediaManager = new MediaManager();
            mediaManager.Init(goClose.IsAlive() ? [goClose] : []);
            back.Register(Close);
            back.Active(true);
        }
        catch (Exception e)
        {
            Log.Exception(e, "star AR view");
            // Half an opening is closed again, and the back key never stays off.
            if (!Stale(mine)) Close();
            back.Active(true);
        }
        finally
        {
            if (cover.IsAlive()) EngineObject.Destroy(cover);
            cover = null;
        }
    }

    /// <summary>The targets of the star's company and of the star; the manager is kept at once, so a close while they load ends them.</summary>
    public async Task<AppARTargetManager> LoadImageTarget(string json, Vector3 focus)
    {
        var config = AppConfigManager.Get();
        if (config.ConfigCompanyArTarget == null) await config.Init();
        var manager = new AppARTargetManager();
        aartm = manager;
        var list = new List<JdArTargetNameless>();
        if (config.Config != null)
            foreach (var (row, owner) in ArTargetRows.OfStar(json))
                Add(list, [row], owner);
        await manager.Add(list.ToArray(), focus);
        return manager;
    }

    /// <summary>Merges rows: one column per owner on an image, so a second content of the same owner there is dropped.</summary>
    public List<JdArTargetNameless> Add(List<JdArTargetNameless> list, JdArTarget[] rows, string owner)
    {
        foreach (var row in rows ?? [])
        {
            if (!ArOwners.IsUsable(row)) continue;
            var target = ArTargetRows.Find(list, row);
            if (target == null) ArTargetRows.NewTarget(list, row, owner);
            else if (!target.infoJson.Any(o => ArTargetRows.SameText(o, owner))) ArTargetRows.AppendColumn(target, row, owner);
        }
        return list;
    }

    /// <summary>Closes the AR view: the close button's and the back key's action.</summary>
    public void Close() => Routines.Observe(CloseSteps(), "star AR view close");

    async Task CloseSteps()
    {
        if (!arOpen) return;
        arOpen = false;
        ScreenBackManager.Get().Recycle(Close);
        EventManager.GetEvent<EventSceneSetLight>().Raise((int)LightState.PointLight);
        if (goClose.IsAlive()) EngineObject.Destroy(goClose);
        goClose = null;
        var targets = aartm;
        aartm = null;
        targets?.Recycle();
        var scene = SceneData.Get();
        if (scene.ArIsOn) await scene.SwitchAR();
        if (goDetail.IsAlive()) goDetail.SetActive(true);
        SoundEmitter.Instance?.PlayBackgroundMusic(true);
        if (canvas.IsAlive()) canvas.enabled = true;
        mediaManager?.Recycle();
        mediaManager = null;
        ScreenBackManager.Get().Active(true);
    }

    protected override void OnDestroy()
    {
        // The panel went while the view was open: nothing of it stays.
        if (!arOpen) return;
        arOpen = false;
        opening++;
        aartm?.Recycle();
        if (goClose.IsAlive()) Destroy(goClose);
        mediaManager?.Recycle();
        ScreenBackManager.Get().Recycle(Close);
    }
}
