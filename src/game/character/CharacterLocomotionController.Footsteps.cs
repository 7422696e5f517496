using System.Numerics;
using Stickabout.Engine;

public partial class CharacterLocomotionController
{
    // Runs before the ground check, so it hears the ground state of the previous frame.
    private void UpdateFootsteps()
    {
        if (footAudioController?.AudioSource is not { } source || rb is null)
            return;
        bool audible = Time.TimeScale != 0f && stickSystem is not { IsSticked: true };
        if (source.Enabled != audible)
            source.Enabled = audible;
        float forward = MathF.Abs(Transform.InverseTransformDirection(rb.Velocity).Z);
        source.Volume = IsGrounded && Speed > 0f
            ? MathUtil.Clamp01(MathF.Min(Speed, forward) / Speed) * footAudioController.Volume
            : 0f;
    }
}
