using Stickabout.Engine;

/// <summary>A marker scenes may carry on volumes meant to take fluffy people out; it does nothing itself.</summary>
public sealed class FluffyKillerTrigger : Component
{
}
