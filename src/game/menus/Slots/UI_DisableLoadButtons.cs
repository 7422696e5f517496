using Stickabout.Engine;
using Stickabout.Engine.UI;

/// <summary>
/// The saves list: a slot's button works when its profile exists; play and delete work once a slot
/// was chosen, and deleting refreshes the slots.
/// </summary>
public sealed class UI_DisableLoadButtons : Component
{
    public GameData? gameData;
    public Button? loadSelectedSaveButton;
    public Button? deleteSelectedSaveButton;

    /// <summary>Button k stands for profile k + 1.</summary>
    public Button[] loadButtons = [];

    // Added once: the screen is enabled every time the list is shown.
    private bool wired;

    protected override void OnEnable()
    {
        if (gameData is null)
            return;
        SetSelectedButtons(false);
        if (!wired)
        {
            wired = true;
            deleteSelectedSaveButton?.OnClick.AddListener(() =>
            {
                SetSelectedButtons(false);
                RefreshLoadButtons();
            });
            foreach (var button in loadButtons)
                button?.OnClick.AddListener(() => SetSelectedButtons(true));
        }
        RefreshLoadButtons();
    }

    private void SetSelectedButtons(bool interactable)
    {
        if (loadSelectedSaveButton is not null)
            loadSelectedSaveButton.Interactable = interactable;
        if (deleteSelectedSaveButton is not null)
            deleteSelectedSaveButton.Interactable = interactable;
    }

    public void RefreshLoadButtons()
    {
        if (gameData is null)
            return;
        foreach (var button in loadButtons)
        {
            if (button is not null)
                button.Interactable = false;
        }
        foreach (int profile in gameData.GetAllSavesUseds())
        {
            if (profile - 1 < loadButtons.Length && loadButtons[profile - 1] is { } button)
                button.Interactable = true;
        }
    }
}
