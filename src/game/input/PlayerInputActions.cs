/*
 * Turns one action asset text into typed properties. The constructor parses the text, then
 * resolves both maps and their actions by name, and a missing name throws, so a constructed
 * instance holds no null action. Player and UI return small structs that only point back to this
 * wrapper, so their copies all act on the same maps. Control schemes work differently: each is
 * searched for on first read and its index is cached. Enabling, disabling, disposal and
 * enumeration of the whole set are passed on to the asset.
 */
using System.Collections;
using Stickabout.Engine.Input;

/// <summary>
/// The game's action set, built from its embedded text, with typed access to every action. Two
/// instances keep independent action states. Construction fails at once if a map or action is missing.
/// </summary>
public partial class PlayerInputActions : IEnumerable<InputAction>, IDisposable
{
    /// <summary>Built from the embedded text; read-only after construction.</summary>
    public readonly InputActionAsset asset;

    /// <summary>
    /// These references are resolved once, in the constructor, and returned by PlayerActions, so
    /// reading an action every frame costs no search by name.
    /// </summary>
    private readonly InputActionMap m_Player;
    private readonly InputAction m_Player_Move;
    private readonly InputAction m_Player_LookGamePad;
    private readonly InputAction m_Player_LookMouse;
    private readonly InputAction m_Player_Run;
    private readonly InputAction m_Player_Jump;
    private readonly InputAction m_Player_Unstick;
    private readonly InputAction m_Player_PushSticked;
    private readonly InputAction m_Player_Pause;
    private readonly InputAction m_Player_RightTrigger;
    private readonly InputAction m_Player_LeftTrigger;

    private readonly InputActionMap m_UI;
    private readonly InputAction m_UI_Navigate;
    private readonly InputAction m_UI_Submit;
    private readonly InputAction m_UI_Cancel;
    private readonly InputAction m_UI_Point;
    private readonly InputAction m_UI_Click;
    private readonly InputAction m_UI_ScrollWheel;
    private readonly InputAction m_UI_MiddleClick;
    private readonly InputAction m_UI_RightClick;
    private readonly InputAction m_UI_TrackedDevicePosition;
    private readonly InputAction m_UI_TrackedDeviceOrientation;

    /// <summary>
    /// Minus one means the scheme has not been found yet. Scheme writes the real index here through
    /// a ref parameter, which is why these fields are not readonly.
    /// </summary>
    private int m_KeyboardMouseSchemeIndex = -1;
    private int m_GamepadSchemeIndex = -1;
    private int m_TouchSchemeIndex = -1;
    private int m_JoystickSchemeIndex = -1;
    private int m_XRSchemeIndex = -1;

    /// <summary>
    /// Chains to the overload that takes a text, so the embedded asset passes through the same
    /// strict lookups.
    /// </summary>
    public PlayerInputActions()
        : this(AssetJson)
    {
    }

    /// <summary>Builds the wrapper over another text of the same set (tests use it to check the strict lookups).</summary>
    internal PlayerInputActions(string assetJson)
    {
        // Has to come first, because the lookups below search this asset.
        asset = InputActionAsset.FromJson(assetJson);

        // Because throwIfNotFound makes a missing name throw, the null-forgiving operator is
        // justified on these lines. An action renamed in the asset text must be renamed here too,
        // or construction fails.
        m_Player = asset.FindActionMap("Player", throwIfNotFound: true)!;
        m_Player_Move = m_Player.FindAction("Move", throwIfNotFound: true)!;
        m_Player_LookGamePad = m_Player.FindAction("LookGamePad", throwIfNotFound: true)!;
        m_Player_LookMouse = m_Player.FindAction("LookMouse", throwIfNotFound: true)!;
        m_Player_Run = m_Player.FindAction("Run", throwIfNotFound: true)!;
        m_Player_Jump = m_Player.FindAction("Jump", throwIfNotFound: true)!;
        m_Player_Unstick = m_Player.FindAction("Unstick", throwIfNotFound: true)!;
        m_Player_PushSticked = m_Player.FindAction("PushSticked", throwIfNotFound: true)!;
        m_Player_Pause = m_Player.FindAction("Pause", throwIfNotFound: true)!;
        // The asset names of the two triggers contain a space, unlike the RightTrigger and
        // LeftTrigger properties. The string has to match the asset, not the property.
        m_Player_RightTrigger = m_Player.FindAction("Right Trigger", throwIfNotFound: true)!;
        m_Player_LeftTrigger = m_Player.FindAction("Left Trigger", throwIfNotFound: true)!;

        // The actions below are searched for inside this map only, so a Player action with the
        // same name cannot stand in for a missing UI one.
        m_UI = asset.FindActionMap("UI", throwIfNotFound: true)!;
        m_UI_Navigate = m_UI.FindAction("Navigate", throwIfNotFound: true)!;
        m_UI_Submit = m_UI.FindAction("Submit", throwIfNotFound: true)!;
        m_UI_Cancel = m_UI.FindAction("Cancel", throwIfNotFound: true)!;
        m_UI_Point = m_UI.FindAction("Point", throwIfNotFound: true)!;
        m_UI_Click = m_UI.FindAction("Click", throwIfNotFound: true)!;
        m_UI_ScrollWheel = m_UI.FindAction("ScrollWheel", throwIfNotFound: true)!;
        m_UI_MiddleClick = m_UI.FindAction("MiddleClick", throwIfNotFound: true)!;
        m_UI_RightClick = m_UI.FindAction("RightClick", throwIfNotFound: true)!;
        m_UI_TrackedDevicePosition = m_UI.FindAction("TrackedDevicePosition", throwIfNotFound: true)!;
        m_UI_TrackedDeviceOrientation = m_UI.FindAction("TrackedDeviceOrientation", throwIfNotFound: true)!;
    }

    /// <summary>
    /// Each read wraps this same instance in a new struct, without a heap allocation. Calling
    /// Player.Enable() on that temporary still works, because the state lives in the map and not in
    /// the struct.
    /// </summary>
    public PlayerActions Player => new(this);

    public UIActions UI => new(this);

    /// <summary>
    /// The quoted names must match the scheme names in the asset text. Unlike a missing action, a
    /// missing scheme goes unnoticed until its property is first read.
    /// </summary>
    public InputControlScheme KeyboardMouseScheme => Scheme(ref m_KeyboardMouseSchemeIndex, "Keyboard&Mouse");
    public InputControlScheme GamepadScheme => Scheme(ref m_GamepadSchemeIndex, "Gamepad");
    public InputControlScheme TouchScheme => Scheme(ref m_TouchSchemeIndex, "Touch");
    public InputControlScheme JoystickScheme => Scheme(ref m_JoystickSchemeIndex, "Joystick");
    public InputControlScheme XRScheme => Scheme(ref m_XRSchemeIndex, "XR");

    public IEnumerable<InputControlScheme> controlSchemes => asset.ControlSchemes;

    /// <summary>Enables both maps; needs a running host (inside a frame or a host scope).</summary>
    public void Enable() => asset.Enable();

    /// <summary>
    /// Acts on the whole asset; use Player.Disable() or UI.Disable() to switch off a single map.
    /// </summary>
    public void Disable() => asset.Disable();

    /// <summary>
    /// The constructor creates the asset, so this wrapper owns it and ends its life here. Maps and
    /// actions already handed out are parts of that same asset.
    /// </summary>
    public void Dispose() => asset.Dispose();

    /// <summary>
    /// The sequence comes from the asset and not from the fields above, so it does not depend on
    /// which actions have a property here.
    /// </summary>
    public IEnumerator<InputAction> GetEnumerator() => asset.GetEnumerator();

    /// <summary>
    /// The inner call binds to the public generic method, not to this explicit one, so it does not
    /// recurse.
    /// </summary>
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>
    /// Returns a scheme by name, remembering its position in the caller's field. If "Gamepad" is
    /// found at position 1, m_GamepadSchemeIndex goes from -1 to 1 and later reads go straight to
    /// ControlSchemes[1].
    /// </summary>
    private InputControlScheme Scheme(ref int index, string name)
    {
        if (index == -1)
            index = asset.FindControlSchemeIndex(name);
        // Keeps a negative index away from the indexer below. After a search that gave -1 the
        // field still reads as not found, so the next read searches again.
        if (index < 0)
            throw new InputActionException($"No control scheme '{name}' in {asset.Name}.");
        return asset.ControlSchemes[index];
    }

    /// <summary>Typed access to the map "Player".</summary>
    public readonly struct PlayerActions(PlayerInputActions wrapper)
    {
        /// <summary>
        /// The struct's only state. A default PlayerActions holds null here, and its members then
        /// throw NullReferenceException.
        /// </summary>
        private readonly PlayerInputActions m_Wrapper = wrapper;

        public InputAction Move => m_Wrapper.m_Player_Move;
        public InputAction LookGamePad => m_Wrapper.m_Player_LookGamePad;
        public InputAction LookMouse => m_Wrapper.m_Player_LookMouse;
        public InputAction Run => m_Wrapper.m_Player_Run;
        public InputAction Jump => m_Wrapper.m_Player_Jump;
        public InputAction Unstick => m_Wrapper.m_Player_Unstick;
        public InputAction PushSticked => m_Wrapper.m_Player_PushSticked;
        public InputAction Pause => m_Wrapper.m_Player_Pause;
        public InputAction RightTrigger => m_Wrapper.m_Player_RightTrigger;
        public InputAction LeftTrigger => m_Wrapper.m_Player_LeftTrigger;

        public bool enabled => Get().Enabled;

        public InputActionMap Get() => m_Wrapper.m_Player;

        /// <summary>
        /// Switches this map alone, so gameplay input can be turned on or off without touching the
        /// UI map.
        /// </summary>
        public void Enable() => Get().Enable();

        public void Disable() => Get().Disable();
    }

    /// <summary>Typed access to the map "UI".</summary>
    public readonly struct UIActions(PlayerInputActions wrapper)
    {
        /// <summary>
        /// As in PlayerActions, only a reference: an instance must come from the UI property or be
        /// given a wrapper.
        /// </summary>
        private readonly PlayerInputActions m_Wrapper = wrapper;

        public InputAction Navigate => m_Wrapper.m_UI_Navigate;
        public InputAction Submit => m_Wrapper.m_UI_Submit;
        public InputAction Cancel => m_Wrapper.m_UI_Cancel;
        public InputAction Point => m_Wrapper.m_UI_Point;
        public InputAction Click => m_Wrapper.m_UI_Click;
        public InputAction ScrollWheel => m_Wrapper.m_UI_ScrollWheel;
        public InputAction MiddleClick => m_Wrapper.m_UI_MiddleClick;
        public InputAction RightClick => m_Wrapper.m_UI_RightClick;
        public InputAction TrackedDevicePosition => m_Wrapper.m_UI_TrackedDevicePosition;
        public InputAction TrackedDeviceOrientation => m_Wrapper.m_UI_TrackedDeviceOrientation;

        public bool enabled => Get().Enabled;

        public InputActionMap Get() => m_Wrapper.m_UI;

        public void Enable() => Get().Enable();

        public void Disable() => Get().Disable();
    }
}
