/*
 * Builds its own input actions from embedded JSON in Start, reads both axes in each FixedUpdate
 * and moves the transform directly, with the rigidbody only looked up and exposed through Body.
 * The actions belong to this component, which enables them once they are found and disposes of
 * them when it is destroyed.
 */
using System.Numerics;
using Stickabout.Engine;
using Stickabout.Engine.Input;
using Stickabout.Engine.Physics;

/// <summary>
/// A bare test controller: slides the object over the ground plane with the classic horizontal and
/// vertical axes (arrow keys, WASD, left stick). No jump, no ground check, no turning.
/// </summary>
public class PT_PlayerController : PlayerBehaviour
{
    /// <summary>
    /// Start looks the actions up as map/action, such as "Axes/Horizontal", so renaming a map or
    /// action here without changing those paths makes the lookup throw.
    /// </summary>
    private const string AxesJson = """
        {
          "name": "ClassicAxes",
          "maps": [ { "name": "Axes",
            "actions": [
              { "name": "Horizontal", "type": "Value", "expectedControlType": "Axis" },
              { "name": "Vertical", "type": "Value", "expectedControlType": "Axis" } ],
            "bindings": [
              { "name": "keys", "path": "1DAxis", "action": "Horizontal", "isComposite": true },
              { "name": "positive", "path": "<Keyboard>/d", "action": "Horizontal", "isPartOfComposite": true },
              { "name": "positive", "path": "<Keyboard>/rightArrow", "action": "Horizontal", "isPartOfComposite": true },
              { "name": "negative", "path": "<Keyboard>/a", "action": "Horizontal", "isPartOfComposite": true },
              { "name": "negative", "path": "<Keyboard>/leftArrow", "action": "Horizontal", "isPartOfComposite": true },
              { "path": "<Gamepad>/leftStick/x", "action": "Horizontal" },
              { "name": "keys", "path": "1DAxis", "action": "Vertical", "isComposite": true },
              { "name": "positive", "path": "<Keyboard>/w", "action": "Vertical", "isPartOfComposite": true },
              { "name": "positive", "path": "<Keyboard>/upArrow", "action": "Vertical", "isPartOfComposite": true },
              { "name": "negative", "path": "<Keyboard>/s", "action": "Vertical", "isPartOfComposite": true },
              { "name": "negative", "path": "<Keyboard>/downArrow", "action": "Vertical", "isPartOfComposite": true },
              { "path": "<Gamepad>/leftStick/y", "action": "Vertical" } ] } ]
        }
        """;

    /// <summary>
    /// Speed in world units per second; left at its default of zero, the object stays where it is.
    /// </summary>
    public float moveSpeed;

    private Rigidbody? body;
    private InputActionAsset? axes;
    private InputAction? horizontal;
    private InputAction? vertical;

    /// <summary>The body taken when the controller starts.</summary>
    public Rigidbody? Body => body;

    protected override void Start()
    {
        body = GetComponent<Rigidbody>();
        axes = InputActionAsset.FromJson(AxesJson);
        horizontal = axes.FindAction("Axes/Horizontal", throwIfNotFound: true);
        vertical = axes.FindAction("Axes/Vertical", throwIfNotFound: true);
        axes.Enable();
    }

    protected override void FixedUpdate()
    {
        // Both actions are null until Start has found them, so a step before that moves nothing.
        if (!PlayerControlsEnabled || horizontal is null || vertical is null)
            return;
        // Normalizing keeps diagonals from being faster: (1, 0, 1) becomes about (0.71, 0, 0.71).
        // It also drops the stick's tilt, so half tilt moves at full speed.
        var direction = new Vector3(horizontal.ReadValue<float>(), 0f, vertical.ReadValue<float>()).SafeNormalize();
        // World space keeps the directions fixed however the object is turned. At moveSpeed 5 and
        // a 0.02 s step it moves 0.1 units.
        Transform.Translate(direction * (moveSpeed * Time.FixedDeltaTime), Space.World);
    }

    /// <summary>
    /// The asset is still null if the object is destroyed before Start ran.
    /// </summary>
    protected override void OnDestroy() => axes?.Dispose();
}
