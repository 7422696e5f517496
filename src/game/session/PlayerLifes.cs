using System.Globalization;
using Stickabout.Engine;
using Stickabout.Engine.UI;

/// <summary>The lives counter of the HUD: "x" and the lives left in bold; hidden in levels without lives.</summary>
public sealed class PlayerLifes : Component
{
    public Label? LifesText;

    private GameManager? gameManager;
    private int shownLifes = -1;

    protected override void Start()
    {
        gameManager = FindFirst<GameManager>();
        if (gameManager?.gameData?.GetCurrentLevelLoaded() is { UseLifeSystem: false })
            SceneObject.SetActive(false);
    }

    protected override void Update()
    {
        if (gameManager?.gameData?.GetCurrentLevelLoaded() is not { } level)
            return;
        int lifes = level.progress.currentLifesAmount;
        if (lifes == shownLifes)
            return; // the text only changes with the number; formatting every frame would make garbage
        shownLifes = lifes;
        if (LifesText is not null)
            LifesText.Text = string.Format(CultureInfo.InvariantCulture, "x <b>{0}</b>", lifes);
    }
}
