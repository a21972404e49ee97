/*
 * Shows how two signs match, from a JSON reply that UIHoroscope.SetPair fetched before creating
 * the page. Set draws the pictures and names first, as they need no reply, then parses the data
 * and hands a valid result to Fill. Fill writes to the page as it goes, so a bad score leaves the
 * earlier values in place and the later fields untouched. Start and Close pair up the page's
 * back-key registration.
 */
using System.Globalization;
using Engine;
using StarrySky.Core;

namespace StarrySky.Horoscope;

/// <summary>The pairing page: both signs, and the service's verdict when its reply is valid. Closes itself.</summary>
public sealed class UIHoroscopePair : Behaviour
{
    public const string ValidReason = "success";

    public Button buttonClose;
    public Image ImageConsMale, ImageConsFemale;
    public Text TextMaleName, TextFeMaleName, TextJieguo, TextBizhongLeft, TextBizhongRight, TextLianai, TextZhuyi;
    public Image ImageBizhong;
    public GameObject[] GO_PDZS = [], GO_LQXY = [], GO_TCDJ = [];
    public ScrollRect m_ScrollRect;
    public UISetHeight mUISetHeight;

    protected override void Start()
    {
        ScreenBackManager.Get().Register(Close);
        if (buttonClose.IsAlive()) buttonClose.onClick.AddListener(Close);
    }

    public void Close()
    {
        // Deregisters before the alive check, so the back-key entry goes even when the page object
        // is already destroyed.
        ScreenBackManager.Get().Recycle(Close);
        if (this.IsAlive()) Destroy(gameObject);
    }

    /// <summary>Fills the page for the man's sign <paramref name="male"/> and the woman's <paramref name="female"/>.</summary>
    public void Set(ConstellationType male, ConstellationType female, string data)
    {
        if (m_ScrollRect.IsAlive()) m_ScrollRect.verticalNormalizedPosition = 1;
        SetPicture(ImageConsMale, male);
        SetPicture(ImageConsFemale, female);
        SetText(TextMaleName, GameData.Name(male));
        SetText(TextFeMaleName, GameData.Name(female));

        var reply = JsonMapper.FromJson<JdHoroscopePair>(data, out var error);
        if (reply == null)
        {
            Log.Warning($"Horoscope pairing: the reply is not readable ({error}); no verdict is shown");
            return;
        }
        // The match is exact and case-sensitive; a reply with the right reason but no result is
        // also turned away.
        if (reply.reason != ValidReason || reply.result == null)
        {
            Log.Warning($"Horoscope pairing: the service answered reason \"{reply.reason}\", error_code {reply.error_code}; no verdict is shown");
            return;
        }
        var r = reply.result;
        SetText(TextJieguo, r.jieguo);
        if (!Fill(r)) Log.Warning("Horoscope pairing: a score of the reply is not a number; the rest is not shown");
        // Runs even after Fill stopped early, because the verdict text has been replaced by then.
        if (mUISetHeight.IsAlive()) mUISetHeight.UpdatePoint(UIHoroscopeSetting.ChainStart, new List<UISetHeight>());
    }

    /// <summary>The scores, the ratio and the texts, in that order; false at the first score that does not fit.</summary>
    bool Fill(JdPairData r)
    {
        // Integer division drops the remainder: "87" passes 8 to ShowIcons.
        if (!Whole(r.zhishu, out int zhishu)) return false;
        UIHoroscopeSetting.ShowIcons(GO_PDZS, zhishu / 10);
        // A null ratio gives -1 and ends the fill just like one without a colon. "60:40" splits
        // into "60" and "40", and the left part alone sets the bar, to 0.6.
        int colon = r.bizhong?.IndexOf(':') ?? -1;
        if (colon < 0) return false;
        string left = r.bizhong[..colon], right = r.bizhong[(colon + 1)..];
        // A bar filled by NaN would draw nothing sensible.
        if (!float.TryParse(left, NumberStyles.Float, CultureInfo.InvariantCulture, out float leftValue) || !float.IsFinite(leftValue)) return false;
        if (ImageBizhong.IsAlive()) ImageBizhong.fillAmount = Math.Clamp(leftValue / 100f, 0f, 1f);
        SetText(TextBizhongLeft, left);
        SetText(TextBizhongRight, right);
        if (!Whole(r.xiangyue, out int xiangyue)) return false;
        UIHoroscopeSetting.ShowIcons(GO_LQXY, xiangyue / 10);
        if (!Whole(r.tcdj, out int tcdj)) return false;
        UIHoroscopeSetting.ShowIcons(GO_TCDJ, tcdj / 10);
        SetText(TextLianai, r.lianai);
        SetText(TextZhuyi, r.zhuyi);
        return true;
    }

    /// <summary>
    /// Null, empty, fractional ("85.5") and overflowing text all return false, whatever the
    /// device's culture.
    /// </summary>
    static bool Whole(string s, out int n) => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out n);

    static void SetPicture(Image image, ConstellationType cons)
    {
        if (image.IsAlive()) image.sprite = HoroscopeTemplates.SignPicture(cons);
    }

    static void SetText(Text t, string s)
    {
        if (t.IsAlive()) t.text = s ?? "";
    }
}
