namespace StarrySky.SkyModel;

/// <summary>
/// The sky registry as the figures see it: the catalogue stars they are drawn between and the
/// constellations whose pictures keep each other hidden. The registry lives above the sky model
/// and hands itself over when it starts (<see cref="SkyFigure.Registry"/>).
/// </summary>
public interface IFigureRegistry
{
    /// <summary>The catalogue star of that id in the sky, or null.</summary>
    FixedStar FindFixedStar(string id);

    /// <summary>The constellation of that key in the sky, or null.</summary>
    BasicStar FindConstellation(string key);

    /// <summary>Makes the catalogue star of a row with this pose; null when the row makes none.</summary>
    FixedStar AddFixedStar(string[] row, Snapshot pose);
}
