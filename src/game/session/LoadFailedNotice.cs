using Stickabout.Engine;
using Stickabout.Engine.Scenes;
using Stickabout.Engine.UI;

/// <summary>
/// The on-screen notice of a scene that could not be loaded, placed from its template in the scene the
/// game went back to. It goes away after <see cref="secondsShown"/> real seconds, unless the game had
/// nowhere to go back to.
/// </summary>
public sealed class LoadFailedNotice : Component
{
    public const string TemplatePath = "templates/LoadFailedNotice.template.json";

    public Label? title;
    public Label? message;
    public float secondsShown = 8f;

    /// <summary>Kept up for good (nothing to go back to).</summary>
    public bool stays;

    private float shownFor;

    public static LoadFailedNotice? Show(EngineHost host, string scene, string error, bool stays)
    {
        SceneObject template;
        try
        {
            template = host.Scenes.Loader.LoadTemplate(TemplatePath);
        }
        catch (SceneLoadException e)
        {
            host.Log.Error("The load failure notice could not be shown: " + e.Message);
            return null;
        }
        if (host.World.ActiveScene is null)
            host.World.CreateScene("LoadFailed");
        var notice = host.World.Instantiate(template).GetComponent<LoadFailedNotice>();
        if (notice is null)
            return null;
        notice.stays = stays;
        if (notice.title is not null)
            notice.title.Text = $"Couldn't load '{scene}'";
        if (notice.message is not null)
            notice.message.Text = error;
        return notice;
    }

    // Real time: the game may have gone back to its pause screen, with the time scale at 0.
    protected override void Update()
    {
        shownFor += Time.UnscaledDeltaTime;
        if (!stays && shownFor >= secondsShown)
            Destroy(SceneObject);
    }
}
