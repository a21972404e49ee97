/*
 * Checks the dialog in which a sign and, if asked for, a gender are chosen. Open starts the dialog
 * inside a HoroscopeWorld and keeps its pending task; a test then swipes, uses the arrows, toggles
 * or buttons, and Result waits for the answer. The carousel tests rely on time passing, because a
 * slide must end before the current sign changes and further moves are blocked meanwhile. The
 * closing tests compare the answer with the values that were passed in.
 */
using Engine;
using StarrySky.Core;
using StarrySky.Horoscope;

/// <summary>The sign-and-gender dialog and its card carousel.</summary>
public class SignPickerTests
{
    /// <summary>
    /// Numbers twelve apart mean the same sign, and a remainder of 0 stands for 12: 30 - 24 = 6,
    /// -11 + 12 = 1, and both 0 and -12 give 12.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(12, 12)]
    [InlineData(0, 12)]
    [InlineData(13, 1)]
    [InlineData(-11, 1)]
    [InlineData(-12, 12)]
    [InlineData(30, 6)]
    public void Limit_wraps_any_number_into_one_to_twelve(int index, int wrapped) =>
        Assert.Equal(wrapped, UISelectConstellation.Limit(index));

    sealed class Open : IDisposable
    {
        public readonly HoroscopeWorld World;
        public readonly Task<StructHoroscopeInfo> Answer;

        public Open(ConstellationType cons, Gender gender, bool needGender)
        {
            World = new HoroscopeWorld();
            // The task is kept and not awaited, since it can finish only after the test has worked
            // the dialog. The step that follows lets the dialog appear.
            Answer = new GetIdentity().Get(cons, gender, needGender);
            World.Host.Step();
        }

        /// <summary>
        /// Looked up anew at each use, so it turns null once the dialog is gone.
        /// </summary>
        public UISelectConstellation Picker => World.Dialog;
        public string[] Cards => Picker.m_UIConstellationItem.Select(c => c.TextConstellationName.text).ToArray();

        public void Dispose() => World.Dispose();

        public StructHoroscopeInfo Result()
        {
            // The frames are run here because the test itself drives the host. Reading the result
            // of an unfinished task would block the thread that has to step it.
            Assert.True(World.RunUntil(() => Answer.IsCompleted, 30), "the dialog gave no answer");
            return Answer.Result;
        }
    }

    [Fact]
    public void No_sign_puts_Aries_in_the_middle_with_the_signs_around_it_on_the_cards()
    {
        using var d = new Open(ConstellationType.Unselected, Gender.Unselected, true);
        Assert.Equal(1, d.Picker.GetCurrent());
        // Seven cards with the chosen sign fourth: signs 10, 11 and 12 come before Aries and 2, 3
        // and 4 after it, so the row wraps round the year.
        Assert.Equal(["摩羯", "水瓶", "双鱼", "白羊", "金牛", "双子", "巨蟹"], d.Cards);
        var middle = d.Picker.m_UIConstellationItem[UISelectConstellation.MiddleCard];
        Assert.Equal((ConstellationType.Aries, "3.21-4.19"), (middle.m_ConstellationType, middle.TextConstellationDate.text));
        Assert.Same(HoroscopeTemplates.SignPicture(ConstellationType.Aries), middle.ImageConstellation.sprite);
        // The outermost slots are spares and stay hidden while nothing moves.
        Assert.False(d.Picker.m_UISlideItem.ItemPoints[0].gameObject.activeSelf || d.Picker.m_UISlideItem.ItemPoints[^1].gameObject.activeSelf);
    }

    [Theory]
    [InlineData(12, -60, 1)]    // to the left: the next sign
    [InlineData(1, 60, 12)]     // to the right: the sign before
    [InlineData(5, -11, 6)]
    [InlineData(5, 10, 5)]      // ten pixels or less: nothing
    [InlineData(5, -10, 5)]
    public void A_swipe_of_more_than_ten_pixels_turns_the_carousel_one_sign_after_its_slide(int from, float dx, int to)
    {
        using var d = new Open((ConstellationType)from, Gender.Male, true);
        var slots = d.Picker.m_UISlideItem.ItemPoints;
        // A copy of the resting places and scales, taken before the swipe, to compare with after
        // the slide.
        var rest = slots.Select(s => (s.anchoredPosition, s.LocalScale)).ToArray();
        d.World.Swipe(dx);
        if (to != from)
        {
            Assert.True(d.Picker.m_UISlideItem.banMove);
            Assert.Equal(from, d.Picker.GetCurrent());      // the contents shift only when the slide ends
            // A swipe to the left brings in the last slot, one to the right the first.
            Assert.True(slots[dx < 0 ? ^1 : 0].gameObject.activeSelf, "the spare slides in");
        }
        d.World.Host.RunSeconds(0.25);
        Assert.Equal(to, d.Picker.GetCurrent());
        // The slots end where they began. It is the signs on the cards that move on by one, so the
        // carousel can turn without end.
        Assert.Equal(rest, slots.Select(s => (s.anchoredPosition, s.LocalScale)).ToArray());
        Assert.False(d.Picker.m_UISlideItem.banMove);
        Assert.Equal(GameDataName(to), d.Cards[UISelectConstellation.MiddleCard]);
    }

    /// <summary>
    /// Signs count from 1 and the names array from 0.
    /// </summary>
    static string GameDataName(int sign) => StarrySky.Horoscope.GameData.ConstellationNames[sign - 1];

    [Fact]
    public void A_second_swipe_during_a_slide_is_ignored_and_the_arrows_cool_down()
    {
        using var d = new Open(ConstellationType.Leo, Gender.Male, true);
        // Two steps keep a swipe to four frames, short enough for the second one to fall within
        // the first slide.
        d.World.Swipe(-60, steps: 2);
        d.World.Swipe(-60, steps: 2);                       // the first slide is still running
        d.World.Host.RunSeconds(0.5);
        // Leo is 5, so one accepted swipe gives 6; had both counted it would be 7.
        Assert.Equal(6, d.Picker.GetCurrent());

        d.Picker.MoveItemRightCD();
        d.World.Host.Step();
        d.Picker.MoveItemRightCD();                         // inside the cool-down
        d.World.Host.RunSeconds(0.5);
        // The right arrow goes to the sign before. Of the two presses one counted, 6 to 5; the
        // press after the pause is accepted again and gives 4.
        Assert.Equal(5, d.Picker.GetCurrent());
        d.Picker.MoveItemRightCD();
        d.World.Host.RunSeconds(0.5);
        Assert.Equal(4, d.Picker.GetCurrent());
    }

    [Fact]
    public void OK_asking_for_a_gender_is_ignored_until_a_toggle_is_on()
    {
        using var d = new Open(ConstellationType.Virgo, Gender.Unselected, true);
        d.World.Press(d.Picker, "buttonOK");
        d.World.Host.RunFrames(20);
        // The task stays open and the dialog stays up, so the user can still choose a gender.
        Assert.False(d.Answer.IsCompleted);
        Assert.NotNull(d.Picker);

        var female = HoroscopeWorld.Child<Toggle>(d.Picker.transform.root, "toggleFemale");
        female.isOn = true;
        HoroscopeWorld.Child<Toggle>(d.Picker.transform.root, "toggleMale").isOn = true;
        Assert.False(female.isOn);                          // the two are exclusive
        d.World.Press(d.Picker, "buttonOK");
        Assert.Equal(new StructHoroscopeInfo(ConstellationType.Virgo, Gender.Male), d.Result());
        d.World.Host.Step();
        Assert.Null(d.Picker);
        // Answering with OK must also take the dialog off the back stack, or a later back key
        // would go to a closed dialog.
        Assert.Empty(ScreenBackManager.Get().backs);
    }

    [Fact]
    public void Without_a_gender_OK_accepts_at_once_and_keeps_the_gender_passed_in()
    {
        using var d = new Open(ConstellationType.Unselected, Gender.Female, false);
        Assert.Null(Utility.GetChild(d.Picker.transform.root, "toggleFemale"));
        d.World.Swipe(-40);
        d.World.Host.RunSeconds(0.3);
        d.World.Press(d.Picker, "buttonOK");
        // One swipe to the left from Aries gives Taurus. Female comes from the call, since no
        // toggle was shown.
        Assert.Equal(new StructHoroscopeInfo(ConstellationType.Taurus, Gender.Female), d.Result());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_back_key_or_the_close_button_gives_back_the_values_passed_in(bool backKey)
    {
        using var d = new Open(ConstellationType.Gemini, Gender.Female, true);
        // Sign and gender are both changed before leaving, so an answer of Gemini and Female shows
        // that the changes were dropped.
        d.World.Swipe(-40);
        d.World.Host.RunSeconds(0.3);
        HoroscopeWorld.Child<Toggle>(d.Picker.transform.root, "toggleMale").isOn = true;
        if (backKey) d.World.App.Back();
        else d.World.Press(d.Picker, "buttonClose");
        Assert.Equal(new StructHoroscopeInfo(ConstellationType.Gemini, Gender.Female), d.Result());
        d.World.Host.Step();
        Assert.Null(d.Picker);
    }
}
