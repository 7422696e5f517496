namespace Stickabout.Engine.Rendering;

/// <summary>
/// What every renderer shares: the registered cameras, mesh renderers and lights, the settings,
/// and the visibility pass that runs before drawing, so that headless runs send the same notices.
/// </summary>
public abstract class RendererBase : IRenderer
{
    private float renderScale = 1f;

    public abstract bool IsWindowed { get; }

    public abstract bool CloseRequested { get; }

    public abstract int ScreenWidth { get; }

    public abstract int ScreenHeight { get; }

    public virtual bool IsFullscreen => false;

    public virtual bool VSync { get; set; } = true;

    public CameraList Cameras { get; } = new();

    public Camera? MainCamera => Cameras.Main;

    public Camera? CurrentCamera
    {
        get => Cameras.Current;
        set => Cameras.Current = value;
    }

    public RenderSettings Environment { get; } = new();

    public QualitySettings Quality { get; } = new();

    public float RenderScale
    {
        get => renderScale;
        set => renderScale = float.IsFinite(value) ? Math.Clamp(value, 0.1f, 1f) : 1f;
    }

    public BloomEffect Bloom { get; } = new();

    public DebugDraw Debug { get; } = new();

    public DebugOverlay Overlay { get; } = new();

    public RenderStats Stats { get; } = new();

    internal MeshRendererList MeshRenderers { get; } = new();

    internal List<Light> Lights { get; } = [];

    internal SlotList<ParticleEmitter> Particles { get; } = new(64);

    private ParticlePass ParticleSteps { get; } = new();

    /// <summary>The contact shadows' casters and this frame's blobs (worked out by windowed renderers before drawing).</summary>
    public ContactShadowPass ContactShadows { get; } = new();

    /// <summary>Particles alive after the last frame's step.</summary>
    public int LiveParticles => ParticleSteps.LiveParticles;

    /// <summary>Game time at the last frame, for things that drift on their own (clouds).</summary>
    internal float Clock { get; private set; }

    private VisibilityNotices Visibility { get; } = new();

    /// <summary>The light that lights the scene: the first enabled directional one.</summary>
    public Light? Sun => FirstOf(LightType.Directional);

    /// <summary>The spot light drawn this frame: the first enabled one.</summary>
    public Light? Spot => FirstOf(LightType.Spot);

    /// <summary>What the frame's screen tint is: the last enabled tint, or null.</summary>
    public ScreenTint? Tint => Tints.Count > 0 ? Tints[^1] : null;

    internal List<ScreenTint> Tints { get; } = [];

    private Light? FirstOf(LightType type)
    {
        foreach (var light in Lights)
        {
            if (light.Type == type)
                return light;
        }
        return null;
    }

    public virtual void SetFullscreen(bool fullscreen)
    {
    }

    public virtual void Initialize(EngineHost host)
    {
    }

    public void Render(EngineHost host)
    {
        Cameras.SortByDepth();
        Visibility.Update(Cameras, MeshRenderers, Quality.Current.DrawDistance);
        Clock = host.Time.Time;
        ParticleSteps.Step(Cameras, Particles, Quality.Current.DrawDistance, host.Time.DeltaTime, host.Physics.Gravity);
        try
        {
            Draw(host);
        }
        finally
        {
            Debug.Clear();
            Overlay.Clear();
        }
    }

    public virtual bool SaveScreenshot(string path) => false;

    public virtual void Dispose()
    {
        GC.SuppressFinalize(this);
    }

    /// <summary>Draws the frame; the visibility of every renderer is already up to date.</summary>
    protected abstract void Draw(EngineHost host);
}
