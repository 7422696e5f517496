using Stickabout.Engine;
using Stickabout.Engine.Routines;
using Stickabout.Engine.UI;

/// <summary>When the saves list opens, navigation starts on the lowest existing profile's slot, or on Back when there is none.</summary>
public sealed class SetSelectedButtonOnLoadsUI : SetItemAsSelectable
{
    public GameData? gameData;
    public Button? back;
    public Button[] loadButtons = [];

    protected override void OnEnable() => StartRoutine(SelectFirst());

    private IEnumerator<Wait> SelectFirst()
    {
        yield return Wait.Until(() => FindFirst<MainMenuManager>() is not null);
        int[] used = gameData?.GetAllSavesUseds() ?? [];
        var target = used.Length > 0 && used[0] - 1 < loadButtons.Length ? loadButtons[used[0] - 1] : back;
        yield return Wait.For(SetSelected(target?.SceneObject));
    }
}
