using Stickabout.Engine;

// Kinds that scenes may name but that carry no settings and do nothing.

/// <summary>A marker some scenes carry on their set-up object; does nothing.</summary>
public sealed class EasySceneSetup : Component;

/// <summary>A leftover empty component some scenes still name; does nothing.</summary>
public sealed class NewBehaviourScript : Component;

/// <summary>A marker on fan objects; does nothing.</summary>
public sealed class FanDetector : Component;
