using System.Runtime.CompilerServices;
using Stickabout.Engine;

/// <summary>
/// The "changed" marks of the configuration groups. They belong to a run, so each engine host
/// keeps its own set (tests run several hosts in one process); a new host starts with every group marked.
/// </summary>
internal sealed class ConfigChecks
{
    private static readonly ConditionalWeakTable<EngineHost, ConfigChecks> PerHost = new();

    public bool applyPostProcessSettings = true;
    public bool applyQualitySettings = true;
    public bool applyVolumeSettings = true;

    public static ConfigChecks Of(EngineHost host) => PerHost.GetValue(host, _ => new ConfigChecks());
}
