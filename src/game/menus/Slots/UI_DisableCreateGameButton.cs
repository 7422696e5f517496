using Stickabout.Engine;
using Stickabout.Engine.UI;

/// <summary>The new-game button works only while one of the five profile slots is free.</summary>
public sealed class UI_DisableCreateGameButton : Component
{
    public GameData? gameData;
    public Button? createGameButton;

    protected override void OnEnable()
    {
        if (gameData is not null && createGameButton is not null)
            createGameButton.Interactable = gameData.GetAllSavesUseds().Length < GameData.MAX_PERFIL_SAVES;
    }
}
