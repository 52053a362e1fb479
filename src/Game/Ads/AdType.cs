namespace Parkline.Game.Ads;

/// <summary>The kinds of ad gameplay can ask for.</summary>
public enum AdType
{
    /// <summary>A full-screen interstitial.</summary>
    Interstitial = 0,

    /// <summary>A rewarded video.</summary>
    Reward = 1,
}

/// <summary>The placements at which gameplay asks for ads.</summary>
public enum AdLocation
{
    /// <summary>Leaving for the main menu.</summary>
    MainMenu = 0,

    /// <summary>Pausing a level.</summary>
    LevelPause = 1,

    /// <summary>Restarting a level.</summary>
    LevelFail = 2,

    /// <summary>Going on to the next level.</summary>
    LevelClear = 3,

    /// <summary>Asking for more rewinds.</summary>
    MenuReward = 4,

    /// <summary>A rewarded vehicle unlock in the menu.</summary>
    MenuVehUnlockReward = 5,

    /// <summary>A reward on the level-clear screen.</summary>
    LevelClearReward = 6,

    /// <summary>A rewarded level skip.</summary>
    LevelSkipReward = 7,

    /// <summary>A rewarded rewind.</summary>
    RewindReward = 8,

    /// <summary>Closing an ad (not remembered as the last placement).</summary>
    CloseAd = 9,

    /// <summary>A test drive from the menu.</summary>
    MenuTestDrive = 10,
}
