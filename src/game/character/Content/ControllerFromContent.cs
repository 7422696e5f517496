using Stickabout.Engine;
using Stickabout.Engine.Animation;

/// <summary>
/// Gives the animator on its object the controller read from a content file, since scene files can
/// not name animator controllers as assets yet. Each file is read once per run (the host's <see cref="LoadedControllers"/>).
/// </summary>
public class ControllerFromContent : Component
{
    /// <summary>Content path of the controller, e.g. "animation/Player.controller.json".</summary>
    public string controllerPath = "";

    protected override void Awake()
    {
        if (GetComponent<Animator>() is not { } animator)
        {
            Log.Error($"'{SceneObject.Name}' has no animator for the controller '{controllerPath}'.");
            return;
        }
        var controller = Load(Host, controllerPath);
        if (controller is not null)
            animator.Controller = controller;
    }

    public static AnimatorController? Load(EngineHost host, string path)
    {
        var cache = host.Services.Get<LoadedControllers>().ByPath;
        if (cache.TryGetValue(path, out var known))
            return known;
        AnimatorController? controller = null;
        if (host.Assets.Files.Find(path) is { } file)
            controller = AnimationJson.LoadController(file, host.Log);
        else
            host.Log.Error($"Animator controller '{path}' could not be found in the content folders.");
        cache[path] = controller;
        return controller;
    }
}
