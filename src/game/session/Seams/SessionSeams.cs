using Stickabout.Engine.Events;

// What the level session needs of game systems that are built elsewhere. Each system's component
// implements the matching interface; until it exists, stand-ins do (see docs/session.md).

/// <summary>The player's hook system: how many fluffy people it carries and its limit.</summary>
public interface IHookCarrier
{
    int HookedAmout { get; }

    int MaxHooks { get; set; }

    float ChangeColliderScaleIntensity { get; set; }
}

/// <summary>A fluffy person of the crowd, as the end of a level clears it.</summary>
public interface IFluffyPerson
{
}

/// <summary>The ad service as the game-over screen sees it.</summary>
public interface IRewardedAds
{
    bool IsRewardedLoaded { get; }
}

/// <summary>The settings screen: the session listens to it being shown and hidden.</summary>
public interface ISettingsScreen
{
    EventList OnEnableEvent { get; }

    EventList OnDisableEvent { get; }
}

/// <summary>The main menu, which can open its level selection at once.</summary>
public interface IMainMenu
{
    EventList OnSetLevelSelectionUI { get; }
}
