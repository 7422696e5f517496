using System.Runtime.InteropServices;

namespace Stickabout.Engine;

/// <summary>Where in the frame a game system runs (see docs/ARCHITECTURE.md, "One frame").</summary>
public enum SystemPhase
{
    /// <summary>Every physics step, after the components' FixedUpdate and before the simulation.</summary>
    PhysicsStep,

    /// <summary>Every frame, after the components' Update, before routines and delayed calls.</summary>
    Update,

    /// <summary>Every frame, after the components' LateUpdate, before audio and drawing.</summary>
    AfterUpdate,
}

/// <summary>The part of a game system the world drives; derive from <see cref="GameSystem{T}"/>.</summary>
public abstract class GameSystemBase
{
    protected GameSystemBase(SystemPhase phase) => Phase = phase;

    public SystemPhase Phase { get; }

    internal abstract Type MemberKind { get; }

    internal abstract void Join(Component c);

    internal abstract void Leave(Component c);

    internal abstract void RunPass(EngineHost host);
}

/// <summary>
/// A game-wide system: one pass a frame (or a physics step) over every live <typeparamref name="T"/>:
/// started, enabled and on an active object, from after its Start until its OnDisable. Register it with
/// <see cref="World.AddSystem"/>. Members come and go between passes, never during one; their order is
/// not defined.
/// </summary>
public abstract class GameSystem<T> : GameSystemBase
    where T : class
{
    private readonly List<T> members = [];
    private readonly Dictionary<T, int> slots = new(ReferenceEqualityComparer.Instance);
    private readonly List<(T Member, bool Joins)> pending = [];

    protected GameSystem(SystemPhase phase)
        : base(phase)
    {
    }

    /// <summary>The members as of the last pass (changes since wait for the next one).</summary>
    public int Count => members.Count;

    internal override Type MemberKind => typeof(T);

    /// <summary>One pass over the members (every pass, even with none).</summary>
    protected abstract void Run(ReadOnlySpan<T> members, EngineHost host);

    internal override void Join(Component c) => pending.Add(((T)(object)c, true));

    internal override void Leave(Component c) => pending.Add(((T)(object)c, false));

    internal override void RunPass(EngineHost host)
    {
        ApplyPending();
        Run(CollectionsMarshal.AsSpan(members), host);
    }

    private void ApplyPending()
    {
        for (int i = 0; i < pending.Count; i++)
        {
            var (member, joins) = pending[i];
            if (joins)
            {
                if (slots.TryAdd(member, members.Count))
                    members.Add(member);
            }
            else if (slots.Remove(member, out int slot))
            {
                int last = members.Count - 1;
                if (slot != last)
                {
                    members[slot] = members[last];
                    slots[members[slot]] = slot;
                }
                members.RemoveAt(last);
            }
        }
        pending.Clear();
    }
}
