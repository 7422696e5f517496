/*
 * A single endless routine, begun in Start, flips a flag and copies it to the animator's bool
 * parameter.
 */
using Stickabout.Engine;
using Stickabout.Engine.Animation;
using Stickabout.Engine.Routines;

/// <summary>Switches the figure's talking pose on and off every <see cref="changeStateDelay"/> seconds.</summary>
public sealed class Parking_LoopAnimationController : Component
{
    public Animator? animator;
    public float changeStateDelay = 2f;
    public string talking = "Talking";

    private bool isTalking;

    public bool IsTalking => isTalking;

    protected override void Start() => StartRoutine(ChangeState());

    private IEnumerator<Wait> ChangeState()
    {
        while (true)
        {
            // The wait comes before the flip, so with a 2 second delay talking starts at about 2
            // seconds and stops at about 4.
            yield return Wait.Seconds(changeStateDelay);
            isTalking = !isTalking;
            animator?.SetBool(talking, isTalking);
        }
    }
}
