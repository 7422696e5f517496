namespace Stickabout.Engine.Rendering;

/// <summary>
/// A soft dark blob on the ground under the object, fading out and spreading as it rises: what
/// keeps characters from looking as if they float. Every rigid body gets one without asking; add
/// this to set its size and strength, to shade an object with no body, or (disabled) to leave one out.
/// </summary>
public sealed class ContactShadow : Component, ISlotted
{
    /// <summary>Radius of the blob in metres; 0 takes the object's collider (or 0.5).</summary>
    public float Radius;

    /// <summary>How dark the blob is when the object stands on the ground (0-1).</summary>
    public float Strength = 0.55f;

    /// <summary>Height above the ground at which the blob has faded away.</summary>
    public float FadeHeight = 4f;

    internal int Slot { get; set; } = -1;

    int ISlotted.Slot
    {
        get => Slot;
        set => Slot = value;
    }

    protected internal override void OnEnable() => (Renderer as RendererBase)?.ContactShadows.Add(this);

    protected internal override void OnDisable() => (Renderer as RendererBase)?.ContactShadows.Remove(this);
}

/// <summary>One blob to draw: centre on the ground, the ground's normal, radius and darkness (0-1).</summary>
public readonly record struct ContactShadowBlob(System.Numerics.Vector3 Position, System.Numerics.Vector3 Normal, float Radius, float Alpha);
