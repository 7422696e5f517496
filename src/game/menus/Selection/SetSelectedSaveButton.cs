using Stickabout.Engine;
using Stickabout.Engine.Routines;
using Stickabout.Engine.UI;

/// <summary>
/// When the save/load screen opens, navigation starts on "New game" while no profile exists (a first
/// player's Enter or A starts a game instead of opening an empty list), otherwise on "Load game".
/// </summary>
public sealed class SetSelectedSaveButton : SetItemAsSelectable
{
    public GameData? gameData;
    public Button? newGame;
    public Button? loadGame;

    protected override void OnEnable() => StartRoutine(SelectFirst());

    private IEnumerator<Wait> SelectFirst()
    {
        yield return Wait.Until(() => FindFirst<MainMenuManager>() is not null);
        bool fresh = gameData is not null && gameData.GetAllSavesUseds().Length == 0;
        var target = fresh && newGame is { Interactable: true } ? newGame : loadGame;
        yield return Wait.For(SetSelected(target?.SceneObject));
    }
}
