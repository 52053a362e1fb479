namespace Parkline.Packages.Ads;

/// <summary>A banner's size in density-independent pixels.</summary>
public readonly record struct AdSize(int Width, int Height)
{
    /// <summary>The standard banner, 320 × 50.</summary>
    public static AdSize Banner => new(320, 50);

    /// <summary>The large banner, 320 × 100.</summary>
    public static AdSize LargeBanner => new(320, 100);

    /// <summary>The leaderboard, 728 × 90.</summary>
    public static AdSize Leaderboard => new(728, 90);
}

/// <summary>Where a banner sits on the screen.</summary>
public enum AdPosition
{
    /// <summary>Centred along the top edge.</summary>
    Top,

    /// <summary>Centred along the bottom edge.</summary>
    Bottom,
}
