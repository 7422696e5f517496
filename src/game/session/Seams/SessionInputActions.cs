using Stickabout.Engine.Input;

/// <summary>
/// The session controller's own input-action set. Until the game's full action set exists it holds
/// only the "Player" map's "Pause" action, with its keyboard and gamepad bindings.
/// </summary>
internal sealed class SessionInputActions : IDisposable
{
    private const string Json = """
        {
          "name": "SessionInputActions",
          "maps": [
            {
              "name": "Player",
              "actions": [ { "name": "Pause", "type": "Button" } ],
              "bindings": [
                { "path": "<Keyboard>/escape", "action": "Pause" },
                { "path": "<Gamepad>/start", "action": "Pause" }
              ]
            }
          ]
        }
        """;

    private readonly InputActionAsset asset = InputActionAsset.FromJson(Json);
    private readonly InputAction pause;

    public SessionInputActions() => pause = asset.FindActionMap("Player", throwIfNotFound: true)!["Pause"];

    public void Enable() => asset.Enable();

    /// <summary>Value of "Pause" this frame: above 0 while it is held.</summary>
    public float PauseValue => pause.ReadValue<float>();

    public void Dispose() => asset.Dispose();
}
