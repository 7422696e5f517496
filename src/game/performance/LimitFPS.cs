using Stickabout.Engine;

/// <summary>Caps the frame rate (see <see cref="FrameRateControl"/> for how it meets the configuration's cap).</summary>
public sealed class LimitFPS : Component
{
    public int FPS = 60;
    public bool LimitOnAwake;

    private FrameRateControl? control;

    protected override void Awake()
    {
        control = Host.Services.Get<FrameRateControl>();
        if (LimitOnAwake)
            Limit();
    }

    public void Limit() => Limit(FPS);

    /// <summary>Caps at <paramref name="refreshRate"/>; −1 means <see cref="FPS"/>.</summary>
    public void Limit(int refreshRate)
    {
        control ??= Host.Services.Get<FrameRateControl>();
        control.Limit(this, refreshRate == -1 ? FPS : refreshRate);
    }

    protected override void OnDestroy() => control?.Release(this);
}
