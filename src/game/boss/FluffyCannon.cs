using System.Numerics;
using Stickabout.Engine;
using Stickabout.Engine.Events;
using Stickabout.Engine.Physics;

/// <summary>
/// A launch pad (a trigger volume): the player steps on it carrying fluffy people and they are shot
/// in an arc at <see cref="Target"/>. When the volley arrives it raises <see cref="OnHitTarget"/> (the
/// boss level binds it to the boss's damage) and the fluffy people are gone. After each shot the pad
/// reloads for <see cref="ReloadSeconds"/>. With a <see cref="Boss"/> set, the pad holds its fire while
/// the boss cannot take a hit (the opening, on the ground, beaten): the player keeps what it carries.
/// With <see cref="TakeTurns"/>, pads of the same boss take turns: the pad that fired last rests until
/// another one has fired, so the hero has to cross the arena with what it carries rather than stand on
/// one pad while the zombies come to it.
/// </summary>
public sealed class FluffyCannon : Component
{
    public Transform? Target;
    public CottoBossBattleController? Boss;
    public int FluffiesToShoot = 1;
    public float ReloadSeconds = 3f;
    public float FlightSeconds = 0.8f;
    public float ArcHeight = 4f;
    public bool TakeTurns;
    public SceneObject? HitEffect;
    public EventList OnShoot = new();
    public EventList OnHitTarget = new();

    private const float HitEffectSeconds = 3f;
    private readonly List<SceneObject> volley = [];
    private readonly EffectPool hitEffects = new();
    private readonly List<Vector3> starts = [];
    private HookSystem? carrierInside;
    private float readyAt;
    private float flightTime;
    private readonly List<FluffyCannon> turnMates = [];

    /// <summary>Volleys shot and volleys that reached the target.</summary>
    public int Shots { get; private set; }

    public int Hits { get; private set; }

    public bool InFlight => volley.Count > 0;

    public bool Ready => !InFlight && !(TakeTurns && Spent) && Time.Time >= readyAt && Boss is not { CanTakeHit: false };

    /// <summary>This pad fired last and waits for another pad of its boss to fire (<see cref="TakeTurns"/>).</summary>
    public bool Spent { get; private set; }

    /// <summary>The hero stands on the pad carrying fluffy people and the pad holds its fire (COTTO cannot be hit yet, or it reloads).</summary>
    public bool HoldsFireForCarrier => carrierInside is { IsDestroyed: false, HookedAmout: > 0 } && !InFlight && !Ready;

    /// <summary>The hero waits with fluffy people on the pad that fired last: it has to go to another one.</summary>
    public bool SendsCarrierOn => HoldsFireForCarrier && TakeTurns && Spent;

    protected override void Start()
    {
        if (!TakeTurns)
            return;
        foreach (var pad in FindAll<FluffyCannon>())
        {
            if (pad != this && pad.TakeTurns && pad.Boss == Boss)
                turnMates.Add(pad);
        }
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (other.GetComponentInParent<HookSystem>() is { } hooks)
            carrierInside = hooks;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GetComponentInParent<HookSystem>() == carrierInside)
            carrierInside = null;
    }

    protected override void Update()
    {
        hitEffects.Tick(Time.Time);
        if (InFlight)
            Fly(Time.DeltaTime);
        else if (carrierInside is { IsDestroyed: false } hooks && Ready && Target is not null && hooks.HookedAmout >= Math.Max(1, FluffiesToShoot))
            Shoot(hooks);
    }

    private void Shoot(HookSystem hooks)
    {
        volley.AddRange(hooks.Hookeds);
        hooks.UnhookAll();
        foreach (var shot in volley)
        {
            // Out of the crowd's hands for the flight: no release flight, no walking, no hooking.
            if (shot.GetComponent<FluffyPeople>() is { } fluffy)
                fluffy.Enabled = false;
            if (shot.GetComponent<Collider>() is { } collider)
                collider.Enabled = false;
            if (shot.GetComponent<Rigidbody>() is { } body)
            {
                body.Velocity = Vector3.Zero;
                body.IsKinematic = true;
            }
            shot.Tag = SceneObject.DefaultTag;
            starts.Add(shot.Transform.Position);
        }
        flightTime = 0f;
        Shots++;
        // A pad alone has no other to hand the turn to.
        if (TakeTurns && turnMates.Count > 0)
        {
            Spent = true;
            foreach (var mate in turnMates)
                mate.Spent = false;
        }
        OnShoot.Invoke();
    }

    private void Fly(float dt)
    {
        flightTime += dt;
        float t = FlightSeconds <= 0f ? 1f : MathUtil.Clamp01(flightTime / FlightSeconds);
        var target = Target?.Position ?? Transform.Position;
        for (int i = 0; i < volley.Count; i++)
        {
            if (volley[i].IsDestroying)
                continue;
            var p = Vector3.Lerp(starts[i], target, t) + (Vector3.UnitY * (ArcHeight * 4f * t * (1f - t)));
            volley[i].Transform.Position = p;
        }
        if (t < 1f)
            return;
        foreach (var shot in volley)
        {
            // The boss's own fluffy people go back to it for another summon.
            if (!shot.IsDestroying && Boss?.Retire(shot) != true)
                Destroy(shot);
        }
        volley.Clear();
        starts.Clear();
        readyAt = Time.Time + ReloadSeconds;
        if (HitEffect is not null)
            hitEffects.Play(this, HitEffect, target, Quaternion.Identity, HitEffectSeconds);
        Hits++;
        OnHitTarget.Invoke();
    }
}
