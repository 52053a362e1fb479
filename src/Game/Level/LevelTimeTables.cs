namespace Parkline.Game.Level;

/// <summary>
/// The level time tables, in seconds: entry k is scene k's amateur limit, entry k + 15 its pro limit (entry 0 and the
/// entries past a table are never a scene's). Both level controllers fill their lists from here, and the menu's level
/// tiles show the same numbers.
/// </summary>
public static class LevelTimeTables
{
    /// <summary>Free roam has no table: every scene gets this long.</summary>
    public const int FreeRoamSeconds = 1200;

    /// <summary>A scene past the table gets this long (the table's own default).</summary>
    public const int PastTableSeconds = 300;

    /// <summary>The table of the levels driven with the rider package.</summary>
    public static IReadOnlyList<int> Rider { get; } =
        [300, 300, 300, 300, 300, 300, 300, 300, 300, 300, 300, 300, 300, 300, 300, 300, 300, 300, 300, 300, 999, 140, 240, 200, 300, 300, 240, 300, 300, 300, 300];

    /// <summary>The table of the levels driven with an engine-driven car or truck.</summary>
    public static IReadOnlyList<int> Engine { get; } =
        [300, 300, 360, 360, 340, 340, 200, 280, 200, 320, 300, 240, 300, 300, 300, 300, 180, 120, 240, 220, 260, 140, 240, 200, 300, 300, 240, 300, 300, 300, 300];

    /// <summary>
    /// Seconds allowed for <paramref name="scene"/> in <paramref name="mode"/> (0 amateur, 1 pro, 2 free roam) by
    /// <paramref name="table"/>, or null for a mode that sets no limit.
    /// </summary>
    public static int? Limit(IReadOnlyList<int> table, int scene, int mode) => mode switch
    {
        0 => Entry(table, scene),
        1 => Entry(table, scene + 15),
        2 => FreeRoamSeconds,
        _ => null,
    };

    private static int Entry(IReadOnlyList<int> table, int index) => index >= 0 && index < table.Count ? table[index] : PastTableSeconds;
}
