using Engine;
using StarrySky.Core;
using StarrySky.Menus;

/// <summary>The menus on the whole started program, with its catalogue and sky.</summary>
public class MenusOnTheStartedProgramTests
{
    [Fact]
    public void Observing_a_star_in_gyroscope_mode_ends_the_mode_and_its_overlay()
    {
        var r = new TapRoad();
        r.App.TapButton("toggleGyro");
        r.Host.Step();
        r.App.TapButton("ButtonContinue");
        Assert.True(r.Host.RunUntil(() => SceneData.Get().GyroIsOn, 60));
        Assert.NotNull(GameObject.Find(GuiGyroEnvironment.TemplateName));

        r.Observe();
        Assert.True(r.Host.RunUntil(() => !SceneData.Get().GyroIsOn && GameObject.Find(GuiGyroEnvironment.TemplateName) == null, 120));
        Assert.True(r.View.InDetail);
        var top = r.Host.FindAll<GuiTopMenu>(includeInactive: true).Single();
        Assert.False(top.toggleGyro.isOn);
        Assert.True(top.toggleGyro.interactable);
        Assert.Empty(r.App.Errors);
    }

    [Fact]
    public void A_wheel_drag_moves_the_whole_sky_and_closing_the_panel_keeps_the_time()
    {
        var r = new TapRoad();
        var store = StarrySky.SkyModel.GameData.Get();
        var star = StarrySky.SkyView.StarrySkyManager.Get().EntityFixedStar.Values.First(s => s.registered);
        r.App.TapButton("ButtonSetTime");
        r.Host.Step();
        // The open panel ticks the clock every second: the drag starts just after a tick, so none falls within it.
        var ticked = store.dateTime;
        Assert.True(r.Host.RunUntil(() => store.dateTime != ticked, 90));
        var before = (store.dateTime, star.eulerAngle);
        var wheel = TouchScene.ScreenOfUi("touchArea");
        r.Down(wheel);
        for (int i = 1; i <= 6; i++) r.Move(wheel + new System.Numerics.Vector2(0, 10 * i));
        r.Up();
        // Six steps of 10 pixels on the hour field: an hour later, and the star has moved with the sky.
        Assert.Equal(before.dateTime.AddHours(1), store.dateTime);
        Assert.NotEqual(before.eulerAngle, star.eulerAngle);
        r.App.TapButton("buttonClose");
        r.Host.RunFrames(120);
        Assert.Equal(before.dateTime.AddHours(1), store.dateTime);
        Assert.True(EventManager.GetEvent<EventPauseDateTime>().value);
        Assert.Empty(r.App.Errors);
    }
}
