namespace StarrySky.Core;

/// <summary>The AR targets per company.</summary>
public sealed class JdConfigCompanyArTarget
{
    public List<JdCompanyArTarget> company_ar_target;
}
