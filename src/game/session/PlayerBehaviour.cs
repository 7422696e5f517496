using Stickabout.Engine;

/// <summary>Base of the player's character: the flag that lets the player control it.</summary>
public class PlayerBehaviour : Component
{
    private bool playerControlsEnabled;

    /// <summary>Set by the session; the character reads input only while it is true.</summary>
    public bool PlayerControlsEnabled
    {
        get => playerControlsEnabled;
        set => playerControlsEnabled = value;
    }
}
