using Stickabout.Engine;

/// <summary>The loading-screen scene: its manager and progress bar.</summary>
internal static class LoadingScreenBuilder
{
    public const float MinLoadingTime = 2f;

    public static void Build(Scene scene)
    {
        var root = scene.CreateObject("LoadingScreen");
        var manager = root.AddComponent<LoadScreenManager>();
        manager.minLoadingTime = MinLoadingTime;
    }
}
