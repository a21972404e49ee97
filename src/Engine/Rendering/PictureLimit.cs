namespace Engine;

/// <summary>
/// The largest picture that is decoded, judged by the size its header claims: a small file can
/// claim a picture of gigabytes. Either orientation fits.
/// </summary>
public readonly record struct PictureLimit(int Width, int Height)
{
    /// <summary>Any picture the program loads, image targets among them.</summary>
    public static readonly PictureLimit Default = new(4096, 4096);

    /// <summary>The camera picture: twice the window's size.</summary>
    public static PictureLimit TwiceTheScreen => new(2 * Screen.width, 2 * Screen.height);

    public bool Allows(int w, int h) => (w <= Width && h <= Height) || (w <= Height && h <= Width);

    public override string ToString() => $"{Width} × {Height}";
}
