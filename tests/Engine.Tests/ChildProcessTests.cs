/*
 * Checks that a child made by ChildProcesses.Start carries the kill signal as its parent-death
 * signal, by letting a Python child query its own setting and print it.
 */
using Engine;

public class ChildProcessTests
{
    static readonly string python = new[] { "/usr/bin/python3", "/bin/python3" }.FirstOrDefault(File.Exists);

    /// <summary>Skipped, with the reason, without setpriv or python3; on CI (CI=true) setpriv must be there.</summary>
    sealed class NeedsDeathSignalFactAttribute : FactAttribute
    {
        public NeedsDeathSignalFactAttribute()
        {
            bool onCi = Environment.GetEnvironmentVariable("CI") == "true";
            // On CI a missing setpriv sets no Skip, so the test runs and its first assertion
            // fails; a missing python3 skips it even there.
            if (!ChildProcesses.DieWithTheProgram && !onCi) Skip = "setpriv is not installed (on CI this fails)";
            else if (python == null) Skip = "python3 is not installed to read the child's signal";
        }
    }

    [NeedsDeathSignalFact]
    public void A_child_is_started_with_a_parent_death_signal_so_it_dies_even_when_the_program_is_killed()
    {
        Assert.True(ChildProcesses.DieWithTheProgram, "setpriv must be there on CI");
        // PR_GET_PDEATHSIG is 2; SIGKILL is 9.
        var p = ChildProcesses.Start(python, ["-c", "import ctypes; s = ctypes.c_int(); ctypes.CDLL(None).prctl(2, ctypes.byref(s)); print(s.value)"], stdout: true);
        // Reading to the end first keeps the child from blocking on a full pipe.
        var said = p.StandardOutput.ReadToEnd().Trim();
        Assert.True(p.WaitForExit(10_000));
        Assert.Equal("9", said);
    }
}
