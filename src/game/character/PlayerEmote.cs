using Stickabout.Engine;
using Stickabout.Engine.Animation;

/// <summary>
/// Plays the player's emote, a happy hop and spin: bound to a combo's completion on the level
/// camera rig. Without a player or an animator it does nothing.
/// </summary>
public sealed class PlayerEmote : Component
{
    public string EmoteTrigger = "Emote";

    public void _PlayEmote()
    {
        if (LevelManager.GetPlayer()?.GetComponentInChildren<Animator>() is { } animator)
            animator.SetTrigger(EmoteTrigger);
    }
}
