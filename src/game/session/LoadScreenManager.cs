using Stickabout.Engine;
using Stickabout.Engine.Scenes;
using Stickabout.Engine.UI;

/// <summary>
/// The component of the loading-screen scene: shows for at least <see cref="minLoadingTime"/> real
/// seconds, then gives the go-ahead once; its bar follows the load stored in <see cref="progress"/>.
/// </summary>
public sealed class LoadScreenManager : Component
{
    public float minLoadingTime = 2f;
    public Slider? loadBar;

    /// <summary>The load the bar shows; set by whoever starts the load.</summary>
    public SceneLoadOperation? progress;

    public float loadingTime;

    private bool called;

    // A go-ahead given while no handler was registered yet, kept for the first handler added.
    private bool goAheadPending;
    private Action? changeSceneAccepted;

    /// <summary>
    /// What the go-ahead calls. A handler added after the go-ahead found nobody still gets it, at once:
    /// the session adds its handler only after its own delay, which may be the longer one.
    /// </summary>
    public event Action onChangeSceneAcceted
    {
        add
        {
            changeSceneAccepted += value;
            if (goAheadPending)
            {
                goAheadPending = false;
                value();
            }
        }
        remove => changeSceneAccepted -= value;
    }

    public bool ChangeSceneAccepted => loadingTime > minLoadingTime;

    /// <summary>
    /// The scene itself loads in a frame or two, after the minimum time; a bar following only the load
    /// would sit empty, so the wait fills the first nine tenths and the load the rest.
    /// </summary>
    public float BarValue()
    {
        const float WaitShare = 0.9f;
        float waited = minLoadingTime > 0f ? MathUtil.Clamp01(loadingTime / minLoadingTime) : 1f;
        float loaded = progress is { Error: null } load ? load.Progress : 0f;
        return (WaitShare * waited) + ((1f - WaitShare) * loaded);
    }

    // Real time: the change may start from the pause screen, with the time scale at 0.
    protected override void Update()
    {
        loadingTime += Time.UnscaledDeltaTime;
        if (loadingTime > minLoadingTime && !called)
        {
            called = true;
            if (changeSceneAccepted is { } handlers)
                handlers();
            else
                goAheadPending = true;
        }
        if (loadBar is not null)
            loadBar.Value = BarValue();
    }
}
