/// <summary>
/// The "changed" marks of the configuration groups of one run: a host service. A new run starts with
/// every group marked.
/// </summary>
public sealed class ConfigChecks
{
    public bool applyPostProcessSettings = true;
    public bool applyQualitySettings = true;
    public bool applyVolumeSettings = true;
}
