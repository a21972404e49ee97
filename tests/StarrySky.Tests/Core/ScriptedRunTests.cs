/*
 * Runs a parsed script through a first start: it waits for the consent dialog, taps agree, waits
 * for start-up to finish, writes the visible texts to a file and quits. The runner is both the
 * input source and the driver of its own commands.
 */
using Engine;
using StarrySky.Startup;

/// <summary>The whole program driven by a script, as `--script` drives it.</summary>
public class ScriptedRunTests
{
    [Fact]
    public void A_script_agrees_to_the_consent_dialog_of_a_first_start_and_reads_the_sky_view()
    {
        var app = new TestApp(agreed: false);
        var texts = Path.Combine(app.DataDir, "texts.txt");
        var commands = Script.Parse($"""
            # A first start waits for the consent, and says so.
            wait-log Waiting for the privacy consent 1
            tap ButtonAgree
            wait-log Start-up finished 2000
            texts {texts}
            quit
            """, out var error);
        Assert.True(commands != null, error);
        var runner = new ScriptRunner(commands, "first-start.txt", app.Host.TestInput, null);
        // Set before Launch, so the tap reaches the program as input.
        app.Host.InputSource = runner;
        AppLaunch.Launch();
        // The cap ends a stuck script as a failed assert instead of an endless loop.
        for (int i = 0; i < 3000 && !runner.Finished; i++)
        {
            runner.BeforeFrame();
            app.Host.Step();
        }
        Assert.Equal((true, 0), (runner.Finished, runner.ExitCode));
        Assert.True(AppLaunch.Done);
        Assert.True(Application.isQuitting);
        Assert.True(GuiPrivacyPolicy.UserAgreePrivacy);
        var lines = File.ReadAllLines(texts);
        Assert.Contains("MainUI/GuiMain/GuiBottomMenu/visible/SearchButton/text\t搜", lines);
        Assert.DoesNotContain(lines, l => l.Contains("同意"));
        Assert.Empty(app.Errors);
    }
}
