using Engine;

namespace StarrySky.Horoscope;

/// <summary>The horoscope page's body: the five type tabs, the fortune panel and its scroll view.</summary>
public sealed class UIHoroscopeBasic : Behaviour
{
    /// <summary>The tab images, index = <see cref="HoroscopeType"/>.</summary>
    public Image[] HoroscopeTypeImages = [];
    public Texture2D HoroscopeTypeSpriteSelect, HoroscopeTypeSpriteUnselect;
    public UIHoroscopeSetting m_UIHoroscopeSetting;
    public ScrollRect m_ScrollRect;

    /// <summary>The type whose tab is highlighted.</summary>
    public HoroscopeType? Selected { get; private set; }

    /// <summary>
    /// Shows the reply <paramref name="data"/> of <paramref name="type"/>. A text that is not JSON of
    /// the type's shape changes nothing, not even the highlight; an invalid reply moves the
    /// highlight and leaves the view as it was.
    /// </summary>
    public void Set(string data, HoroscopeType type)
    {
        if (GameData.UserConstellation == ConstellationType.Unselected) return;
        if (HoroscopeReply.Read(data, type, out var error) == null)
        {
            Log.Warning($"Horoscope {type}: the reply is not readable ({error}); the page stays as it was");
            return;
        }
        for (int i = 0; i < HoroscopeTypeImages.Length; i++)
            if (HoroscopeTypeImages[i].IsAlive()) HoroscopeTypeImages[i].sprite = HoroscopeTypeSpriteUnselect;
        int index = (int)type;
        if (index < HoroscopeTypeImages.Length && HoroscopeTypeImages[index].IsAlive()) HoroscopeTypeImages[index].sprite = HoroscopeTypeSpriteSelect;
        Selected = type;
        if (!m_UIHoroscopeSetting.IsAlive()) return;
        m_UIHoroscopeSetting.gameObject.SetActive(true);
        m_UIHoroscopeSetting.SetInfo(data, type);
        if (m_ScrollRect.IsAlive()) m_ScrollRect.verticalNormalizedPosition = 1;
    }
}
