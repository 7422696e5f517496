using Stickabout.Engine.Animation;

/// <summary>Animator controllers read from content files in one run, by content path (null: the file failed). A host service.</summary>
public sealed class LoadedControllers
{
    public Dictionary<string, AnimatorController?> ByPath { get; } = new(StringComparer.Ordinal);
}
