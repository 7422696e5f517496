/// <summary>Pause and the screens reachable from the pause screen.</summary>
public sealed partial class GameManager
{
    /// <summary>
    /// Flips the current state, so on the controls, combos or settings screen it asks to continue
    /// and SetPause steps back to the pause screen.
    /// </summary>
    public void Pause() => SetPause(!isGamePaused);

    public void SetPause(bool paused)
    {
        // While the restart screen is open this refuses to continue as well as to pause, so
        // ExitRestartScreen has to run first; a call for the state already held also ends here,
        // without raising events.
        if (isGamePaused == paused || !isGameStarted || ui.pause is null || isGameOver || isGameWin
            || isOnRestartScreen || blockGameManagmentUIs)
            return;
        if (isLoadingScene)
        {
            blockGameManagmentUIs = true;
            SetPlayerControls(false);
        }
        if (!paused)
        {
            // A request to continue from a sub-screen goes back to the pause screen instead.
            if (isOnControlsScreen)
            {
                // Returns with isGamePaused still true and the time scale still 0, so a second
                // SetPause(false) is needed to resume play.
                ExitControlsScreen();
                return;
            }
            if (isOnCombosScreen)
            {
                ExitCombosScreen();
                return;
            }
            // Settings has no flag of its own; whether it is open is read from its object.
            if (ui.settings is not null && ui.settings.SceneObject.ActiveSelf)
            {
                ExitSettingsScreen();
                return;
            }
        }
        // The state is stored before the events fire, so a listener reading IsGamePaused gets the
        // new value.
        isGamePaused = paused;
        // A scale of 0 also holds up GameUtils.Delay, which waits in game time.
        Time.TimeScale = paused ? 0f : 1f;
        ui.pause.SetActive(paused);
        ui.mobileControls?.SetActive(!paused);
        ui.mainHud?.SetActive(!paused);
        SetPlayerControls(!paused);
        if (paused)
            events.onPause.Invoke();
        else
            events.onContinueGame.Invoke();
    }

    public void SetControlsScreen()
    {
        if (!isGamePaused || ui.controls is null)
            return;
        // SetPause reads this flag to turn a continue request into a return to the pause screen.
        isOnControlsScreen = true;
        Hide(ui.pause);
        Show(ui.controls);
        events.onControls.Invoke();
    }

    public void ExitControlsScreen()
    {
        if (!isGamePaused || ui.controls is null)
            return;
        isOnControlsScreen = false;
        Show(ui.pause);
        Hide(ui.controls);
    }

    public void SetCombosScreen()
    {
        if (!isGamePaused || ui.combos is null)
            return;
        isOnCombosScreen = true;
        Hide(ui.pause);
        Show(ui.combos);
        events.onCombos.Invoke();
    }

    public void ExitCombosScreen()
    {
        if (!isGamePaused || ui.combos is null)
            return;
        isOnCombosScreen = false;
        Show(ui.pause);
        Hide(ui.combos);
    }

    public void SetRestartScreen()
    {
        if (!isGamePaused || ui.restart is null)
            return;
        isOnRestartScreen = true;
        Hide(ui.pause);
        Show(ui.restart);
    }

    public void ExitRestartScreen()
    {
        if (!isGamePaused || ui.restart is null)
            return;
        isOnRestartScreen = false;
        Show(ui.pause);
        Hide(ui.restart);
    }

    public void SetSettingsScreen()
    {
        if (ui.settings is null)
            return;
        if (!isGamePaused)
        {
            Log.Warning("you can only open or close the settings screen if the game is paused");
            return;
        }
        ui.settings.SceneObject.SetActive(true);
        Hide(ui.pause);
        events.onOpenSettings.Invoke();
    }

    public void ExitSettingsScreen()
    {
        if (ui.settings is null)
            return;
        if (!isGamePaused)
        {
            Log.Warning("you can only open or close the settings screen if the game is paused");
            return;
        }
        ui.settings.SceneObject.SetActive(false);
        Show(ui.pause);
        events.onExitSettings.Invoke();
    }

    /// <summary>Hides every screen but the settings screen.</summary>
    public void DisableAllUis()
    {
        // Only objects are hidden: isGamePaused and the isOn flags keep their values, and
        // ReturnAfterFailedLoad relies on them to pick the screen to show again.
        Hide(ui.mobileControls);
        Hide(ui.combos);
        Hide(ui.controls);
        Hide(ui.gameOver);
        Hide(ui.gameWin);
        Hide(ui.mainHud);
        Hide(ui.pause);
        Hide(ui.restart);
    }
}
