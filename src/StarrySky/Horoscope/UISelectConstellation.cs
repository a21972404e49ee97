using Engine;

namespace StarrySky.Horoscope;

/// <summary>
/// The sign picker: a carousel of cards with the chosen sign on the middle one (index 3 of
/// seven). A slide of the strip turns it by one sign; the arrow operations add a 0.25 s cool-down.
/// </summary>
public sealed class UISelectConstellation : Behaviour
{
    public const int MiddleCard = 3;
    public const float CoolDown = 0.25f;

    public UISlideItem m_UISlideItem;
    public UIConstellationItem[] m_UIConstellationItem = [];
    /// <summary>The sign in the middle; may run past 1 to 12 and is wrapped where it is used.</summary>
    public int currentConstellation = 1;
    public bool inCD;

    /// <summary>Puts <paramref name="cons"/> in the middle (Aries for none).</summary>
    public void Set(int cons)
    {
        currentConstellation = cons == 0 ? 1 : cons;
        Refill();
    }

    public int GetCurrent() => Limit(currentConstellation);

    /// <summary>Wraps a sign number into 1 to 12.</summary>
    public static int Limit(int index)
    {
        while (index < 1 || index > 12)
        {
            if (index <= 0) index += 12;
            else index -= 12;
        }
        return index;
    }

    void Refill()
    {
        for (int i = 0; i < m_UIConstellationItem.Length; i++)
            if (m_UIConstellationItem[i].IsAlive()) m_UIConstellationItem[i].SetConstellation(Limit(currentConstellation + i - MiddleCard));
    }

    protected override void Start()
    {
        if (m_UISlideItem == null) return;
        m_UISlideItem.ItemChangedLeft.Add(MoveItemLeft);
        m_UISlideItem.ItemChangedRight.Add(MoveItemRight);
    }

    protected override void OnDestroy()
    {
        if (m_UISlideItem == null) return;
        m_UISlideItem.ItemChangedLeft.Remove(MoveItemLeft);
        m_UISlideItem.ItemChangedRight.Remove(MoveItemRight);
    }

    protected override void OnEnable() => inCD = false;

    public void MoveItemLeftCD() => Turn(left: true);
    public void MoveItemRightCD() => Turn(left: false);

    void Turn(bool left)
    {
        if (inCD || !m_UISlideItem.IsAlive()) return;
        inCD = true;
        if (left) m_UISlideItem.MoveItemLeft();
        else m_UISlideItem.MoveItemRight();
        StartRoutine(async () =>
        {
            await Wait.Seconds(CoolDown);
            inCD = false;
        });
    }

    /// <summary>After a slide to the left: the next sign comes to the middle.</summary>
    public void MoveItemLeft()
    {
        currentConstellation++;
        Refill();
    }

    /// <summary>After a slide to the right: the sign before comes to the middle.</summary>
    public void MoveItemRight()
    {
        currentConstellation--;
        Refill();
    }
}
