/*
 * Forwards engine callbacks to event lists that a scene can fill, so objects can react without
 * code of their own. Each override invokes its one list and keeps no state, so a repeated callback
 * raises its list again.
 */
using Stickabout.Engine;
using Stickabout.Engine.Events;
using Stickabout.Engine.Physics;

namespace Rvx;

/// <summary>Raises one scene event list per lifecycle, visibility, contact and trigger moment; the other collider is not passed on.</summary>
public sealed class Rvx_MonobehaviourEvents : Component
{
    /// <summary>
    /// Starts as an empty list rather than null, like the others here, because the overrides invoke
    /// their lists without a null check.
    /// </summary>
    public EventList onEnable = new();
    public EventList onDisable = new();
    public EventList onAwake = new();
    public EventList onStart = new();
    public EventList onDestroy = new();
    public EventList onBecameInvisible = new();
    public EventList onBecameVisible = new();
    public EventList onCollisionEnter = new();
    public EventList onCollisionExit = new();
    public EventList onCollisionStay = new();
    public EventList onTriggerEnter = new();
    public EventList onTriggerExit = new();
    public EventList onTriggerStay = new();

    protected override void Awake() => onAwake.Invoke();

    protected override void OnEnable() => onEnable.Invoke();

    protected override void Start() => onStart.Invoke();

    protected override void OnDisable() => onDisable.Invoke();

    protected override void OnDestroy() => onDestroy.Invoke();

    protected override void OnBecameInvisible() => onBecameInvisible.Invoke();

    protected override void OnBecameVisible() => onBecameVisible.Invoke();

    /// <summary>
    /// Contacts are not filtered by tag or limited to one call, unlike in TriggerEventCaller;
    /// listeners cannot tell from the event what was touched.
    /// </summary>
    protected override void OnCollisionEnter(Collision collision) => onCollisionEnter.Invoke();

    protected override void OnCollisionExit(Collision collision) => onCollisionExit.Invoke();

    protected override void OnCollisionStay(Collision collision) => onCollisionStay.Invoke();

    protected override void OnTriggerEnter(Collider other) => onTriggerEnter.Invoke();

    protected override void OnTriggerExit(Collider other) => onTriggerExit.Invoke();

    protected override void OnTriggerStay(Collider other) => onTriggerStay.Invoke();
}
