using Stickabout.Engine;
using Stickabout.Engine.UI;

/// <summary>A level's button works only while the level is open.</summary>
public sealed class DisableButtonWhenLevelLocked : Component
{
    public LevelData? level;
    public Selectable? selectable;

    protected override void Start()
    {
        if (selectable is not null)
            selectable.Interactable = level is { IsLevelUnlocked: true };
    }
}
