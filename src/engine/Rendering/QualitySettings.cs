namespace Stickabout.Engine.Rendering;

/// <summary>One named level of the quality list.</summary>
public sealed record QualityLevel(string Name, bool Shadows, int AntiAliasing, float DrawDistance, int ShadowResolution = 1024);

/// <summary>
/// The named quality levels and the current one. Shadows and draw distance change at once;
/// anti-aliasing (multisampling) is chosen when the window opens, so a change shows on the next start.
/// </summary>
public sealed class QualitySettings
{
    private readonly List<QualityLevel> levels =
    [
        new("Very Low", false, 0, 80f),
        new("Low", false, 0, 150f),
        new("Medium", false, 0, 250f),
        new("High", true, 4, 400f, 2048),
        new("Very High", true, 4, 600f, 2048),
        new("Ultra", true, 4, 1000f, 4096),
    ];

    public IReadOnlyList<QualityLevel> Levels => levels;

    public IEnumerable<string> Names => levels.Select(l => l.Name);

    /// <summary>Index into <see cref="Levels"/>; out-of-range values are clamped.</summary>
    public int Level
    {
        get;
        set => field = Math.Clamp(value, 0, levels.Count - 1);
    } = 2;

    public QualityLevel Current => levels[Level];

    /// <summary>Replaces the list (project data); the current level is kept in range.</summary>
    public void SetLevels(IEnumerable<QualityLevel> newLevels)
    {
        var list = newLevels.ToList();
        if (list.Count == 0)
            throw new ArgumentException("Need at least one quality level.", nameof(newLevels));
        levels.Clear();
        levels.AddRange(list);
        Level = Level;
    }

    /// <summary>Sets the level; <paramref name="applyExpensiveChanges"/> is accepted for callers that pass it, every change applies at once.</summary>
    public void SetQualityLevel(int index, bool applyExpensiveChanges = true) => Level = index;
}
