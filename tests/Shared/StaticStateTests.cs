/// <summary>Holds <see cref="ProgramState.Reset"/> to every static field of the program this test project loads.</summary>
public class StaticStateTests
{
    [Fact]
    public void Every_static_field_of_the_program_is_put_back_between_tests()
    {
        var problems = StaticStateAudit.Problems(ProcessWideFields.Of(ProgramState.Assemblies));
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}
