/*
 * Stamps game data with values derived from one generation number and later checks that they all
 * still agree. Apply stores the number in levelSelected and derives each level's record from it;
 * Mismatch reads it back and recomputes the same values. A profile mixing two generations is
 * therefore reported. The formulas in both methods must be changed together.
 */
using System.Numerics;

/// <summary>What generation G writes into a profile: every checked field derives from G.</summary>
public static class SaveStamp
{
    /// <summary>
    /// Changes the existing records in place. Generation 12 gives 5 lives (12 % 7), position (12,
    /// -12, 6), flags false, false, true from its low three bits, and timers 12 and 24.
    /// </summary>
    public static void Apply(GameData data, int generation)
    {
        data.mainGame.levelSelected = generation;
        foreach (var level in data.gameProgress.levels)
        {
            var record = level.progress;
            record.currentCheckPointIndex = generation;
            record.currentLifesAmount = generation % 7;
            record.PlayerSpawnPosition = new Vector3(generation, -generation, generation * 0.5f);
            record.checkPointUseds = [(generation & 1) != 0, (generation & 2) != 0, (generation & 4) != 0];
            record.levelTimers = [generation, generation * 2f];
        }
    }

    public static int GenerationOf(GameData data) => data.mainGame.levelSelected;

    /// <summary>Null when every field is generation G's, else what differs.</summary>
    public static string? Mismatch(GameData data)
    {
        // The selected level is taken as the truth, so if it alone is stale, the first level is
        // reported.
        int g = GenerationOf(data);
        foreach (var level in data.gameProgress.levels)
        {
            var r = level.progress;
            // Exact float comparison works because both sides use the same arithmetic. The list
            // patterns also reject a null array or one of another length.
            if (r.currentCheckPointIndex != g || r.currentLifesAmount != g % 7
                || r.PlayerSpawnPosition != new Vector3(g, -g, g * 0.5f)
                || r.checkPointUseds is not [var a, var b, var c] || a != ((g & 1) != 0) || b != ((g & 2) != 0) || c != ((g & 4) != 0)
                || r.levelTimers is not [var t0, var t1] || t0 != g || t1 != g * 2f)
                return $"level {level.sceneName} does not hold generation {g}'s record";
        }
        return null;
    }
}
