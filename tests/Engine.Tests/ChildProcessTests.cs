using Engine;

public class ChildProcessTests
{
    [Fact]
    public void A_child_is_started_with_a_parent_death_signal_so_it_dies_even_when_the_program_is_killed()
    {
        var python = new[] { "/usr/bin/python3", "/bin/python3" }.FirstOrDefault(File.Exists);
        if (!ChildProcesses.DieWithTheProgram || python == null)
        {
            Assert.False(Environment.GetEnvironmentVariable("CI") == "true" && !ChildProcesses.DieWithTheProgram, "setpriv must be there on CI");
            Console.WriteLine("no setpriv or no python3 to read the signal: skipped");
            return;
        }
        // PR_GET_PDEATHSIG is 2; SIGKILL is 9.
        var p = ChildProcesses.Start(python, ["-c", "import ctypes; s = ctypes.c_int(); ctypes.CDLL(None).prctl(2, ctypes.byref(s)); print(s.value)"], stdout: true);
        var said = p.StandardOutput.ReadToEnd().Trim();
        Assert.True(p.WaitForExit(10_000));
        Assert.Equal("9", said);
    }
}
