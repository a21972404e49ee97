namespace StarrySky.Core;

/// <summary>One AR content row: a target image and what is shown on it.</summary>
public sealed class JdArTarget
{
    /// <summary>A web address beginning with "http", or the name of a built-in target image.</summary>
    public string ar_target;
    /// <summary>A content template's name or a video's address.</summary>
    public string ar_asset;
    /// <summary>Printed width of the target image; 0 or less counts as 1.</summary>
    public float assets_size;
    public int asset_type;
    public string asset_audio_clip;
    public string photo_hint;
    public string hold_user;
}
