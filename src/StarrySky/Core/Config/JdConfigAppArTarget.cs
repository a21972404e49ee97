namespace StarrySky.Core;

/// <summary>The application's own AR targets.</summary>
public sealed class JdConfigAppArTarget
{
    public List<JdArTarget> app_ar_target;
}
