using System.Numerics;
using Stickabout.Engine;
using Stickabout.Engine.Rendering;

/// <summary>
/// Copies of one effect template played again and again: <see cref="Play"/> shows a resting copy (or
/// makes one when all are showing) at a place for a while and restarts its emitters; <see cref="Tick"/>
/// switches off the copies whose time is up, to rest until the next play. Its owner calls both, so an
/// effect played every few seconds makes no garbage once enough copies exist.
/// </summary>
public sealed class EffectPool
{
    private readonly List<SceneObject> resting = [];
    private readonly List<Showing> showing = [];
    private readonly List<ParticleEmitter> emitters = [];

    /// <summary>Copies made so far, and copies showing now.</summary>
    public int Made { get; private set; }

    public int Playing => showing.Count;

    /// <summary>Shows a copy of <paramref name="template"/> at <paramref name="at"/> for <paramref name="seconds"/> of game time.</summary>
    public SceneObject Play(Component owner, SceneObject template, Vector3 at, Quaternion rotation, float seconds)
    {
        SceneObject copy;
        if (TakeResting() is { } rest)
        {
            copy = rest;
            copy.Transform.SetPositionAndRotation(at, rotation);
            copy.SetActive(true);
        }
        else
        {
            copy = owner.Instantiate(template, at, rotation);
            Made++;
        }
        // Burst effects wait to be played; looping ones play while shown, each time from the start.
        copy.GetComponentsInChildren(emitters);
        foreach (var emitter in emitters)
        {
            emitter.Stop(clear: true);
            emitter.Play();
        }
        emitters.Clear();
        showing.Add(new Showing(copy, owner.Time.Time + seconds));
        return copy;
    }

    /// <summary>Puts away the copies whose time is up.</summary>
    public void Tick(float now)
    {
        for (int i = showing.Count - 1; i >= 0; i--)
        {
            var (copy, until) = showing[i];
            if (copy.IsDestroying)
            {
                showing.RemoveAt(i);
                continue;
            }
            if (now < until)
                continue;
            showing.RemoveAt(i);
            copy.SetActive(false);
            resting.Add(copy);
        }
    }

    private SceneObject? TakeResting()
    {
        while (resting.Count > 0)
        {
            var copy = resting[^1];
            resting.RemoveAt(resting.Count - 1);
            if (!copy.IsDestroying)
                return copy;
        }
        return null;
    }

    private readonly record struct Showing(SceneObject Copy, float Until);
}
