using Engine;

namespace StarrySky.SkyView;

/// <summary>
/// One tab of the detail panel: its row (0 the template, 1 the title, then what the template
/// reads), the action run each time it is shown, and for an object tab the object and the
/// detail model. Its component is made from the template the first time the tab changes state.
/// </summary>
public sealed class DetailData
{
    public string[] data;
    public Action ActionShow;
    public ItemDetail _itemDetail;
    public object obj;
    public GameObject goDetail;

    public DetailData() { }

    public DetailData(string[] data, Action show) => Set(data, show);

    public void Set(string[] data, Action show)
    {
        this.data = data;
        ActionShow = show;
    }

    public void Set(string[] data, Action show, object obj, GameObject go)
    {
        Set(data, show);
        this.obj = obj;
        goDetail = go;
    }

    public string Template => data != null && data.Length > 0 ? data[0] : "";
    public string Title => data != null && data.Length > 1 ? data[1] : "";

    public void Visible(bool b, Transform parent)
    {
        if (!_itemDetail.IsAlive())
        {
            _itemDetail = Templates.Instantiate(Template, parent)?.GetComponent<ItemDetail>();
            if (_itemDetail != null)
            {
                if (obj != null) _itemDetail.Set(obj, goDetail);
                else _itemDetail.Set(data);
            }
        }
        _itemDetail?.Visible(b);
        if (b) ActionShow?.Invoke();
    }
}
