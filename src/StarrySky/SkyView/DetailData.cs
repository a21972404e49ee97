using Engine;

namespace StarrySky.SkyView;

/// <summary>One tab description of the detail panel.</summary>
public sealed class DetailData
{
    /// <summary>0 the tab's template and component name, 1 its title, then fields of that template.</summary>
    public string[] data;
    /// <summary>Run each time the tab is shown.</summary>
    public Action ActionShow;
    /// <summary>For an object tab: the object shown (a registered star).</summary>
    public object obj;
    /// <summary>For an object tab: the detail model of the detail view.</summary>
    public GameObject goDetail;
}
