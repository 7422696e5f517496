using System.Numerics;

// What sticking and hooking need of systems built elsewhere (the crowd). Their
// components implement these (the crowd's FluffyPeople is the hooked fluffy; HookableProp is a plain hookable prop).

/// <summary>A carried fluffy person: the hook system flags it and, on release, blows it away and re-tags it later.</summary>
public interface IHookedFluffy
{
    bool Hooked { get; set; }

    Vector3 WindCenter { get; set; }

    /// <summary>Gives the object the tag "Hookable" again after <paramref name="seconds"/> of game time.</summary>
    void ChangeTagInSeconds(float seconds);
}
