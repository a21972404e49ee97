namespace StarrySky.Ar;

/// <summary>
/// All content rows that share one target image, merged in memory: column i of the arrays is
/// the i-th owner's content on this image. Never written as JSON.
/// </summary>
public sealed class JdArTargetNameless
{
    public string ar_target;
    /// <summary>From the first row merged in.</summary>
    public float assets_size;
    public List<int> asset_type = new();
    public List<string> asset_audio_clip = new();
    public List<string> ar_assets = new();
    public List<string> photo_hints = new();
    /// <summary>Each column's owner as an envelope text, or an application row's own owner text.</summary>
    public List<string> infoJson = new();
}
