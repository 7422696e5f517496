using Stickabout.Engine;
using Stickabout.Engine.Input;

/// <summary>
/// A debug aid: a key opens an overlay with one button that switches every fluffy person on or off.
/// It lives only in the debug scene "CrowdStreetHack" (the crowd street with this overlay), never in
/// a level of the game data, so release play never meets it.
/// </summary>
public sealed class GameHack : Component
{
    /// <summary>The keyboard key, by its control name ("f9", "backquote"...).</summary>
    public string enableGuiKey = "f9";

    /// <summary>The overlay: a canvas with the button, shown while the overlay is on.</summary>
    public SceneObject? overlay;

    private bool isGuiEnabled;
    private bool fluffysActive = true;
    private InputAction? key;

    public bool IsGuiEnabled => isGuiEnabled;

    protected override void OnEnable()
    {
        key ??= MakeKey();
        key.Enable();
        overlay?.SetActive(isGuiEnabled);
    }

    protected override void OnDisable() => key?.Disable();

    protected override void Update()
    {
        if (key is not null && key.WasPressedThisFrame())
        {
            isGuiEnabled = !isGuiEnabled;
            overlay?.SetActive(isGuiEnabled);
        }
    }

    /// <summary>
    /// The overlay's button: the whole crowd off, then the whole crowd on again, inactive ones
    /// included, so one that was off before the first press comes back on with the rest.
    /// </summary>
    public void ToggleAllFluffys()
    {
        fluffysActive = !fluffysActive;
        foreach (var fluffy in World.FindAll<FluffyPeople>(includeInactive: true))
            fluffy.SceneObject.SetActive(fluffysActive);
    }

    private InputAction MakeKey()
    {
        try
        {
            return new InputAction("GameHack", InputActionType.Button, "<Keyboard>/" + enableGuiKey, expectedControlType: "Button");
        }
        catch (InputActionException e)
        {
            Log.Error($"GameHack: '{enableGuiKey}' is not a key: {e.Message}");
            return new InputAction("GameHack", InputActionType.Button, expectedControlType: "Button");
        }
    }
}
