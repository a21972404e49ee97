namespace StarrySky.Core;

/// <summary>The AR rows of one registry company.</summary>
public sealed class JdCompanyArTarget
{
    public string company;
    public List<JdArTarget> ar_target_data;
}
