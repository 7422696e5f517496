using Stickabout.Engine;

/// <summary>The boot scene: straight on to the first level through the loading screen.</summary>
internal static class BootSceneBuilder
{
    public static void Build(Scene scene, GameData data)
    {
        var boot = scene.CreateObject("Boot");
        boot.AddComponent<BootToFirstLevel>().gameData = data;
    }
}
