namespace StarrySky.SkyModel;

/// <summary>
/// The place and time that the directions of the registered catalogue stars follow. The azimuth
/// pass moves the whole catalogue by moving this: each star works out its point when it is next
/// read (by the visibility pass, a figure, a label), so a tick costs only what is looked at.
/// Each move starts a new epoch; a star's direction is current when it was worked out in this one.
/// </summary>
public static class CatalogueSky
{
    /// <summary>The present epoch; 0 is never one, so it can mark a direction that follows nothing.</summary>
    public static int Epoch { get; private set; } = 1;

    /// <summary>The place and time of the present epoch; none before the first move.</summary>
    internal static SiderealFrame Frame { get; private set; }

    internal static void ResetForTests()
    {
        Epoch = 1;
        Frame = null;
    }

    /// <summary>Every registered catalogue star now stands for this place and time.</summary>
    public static void MoveTo(float longitude, float latitude, DateTime time)
    {
        Frame = SiderealFrame.Of(longitude, latitude, time);
        Epoch = Epoch == int.MaxValue ? 1 : Epoch + 1;
    }
}
