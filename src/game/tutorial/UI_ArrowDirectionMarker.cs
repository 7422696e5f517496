using System.Numerics;
using Stickabout.Engine;
using Stickabout.Engine.Rendering;
using Stickabout.Engine.UI;

/// <summary>
/// A HUD arrow that grows once the level's goal has been behind the player for a while and points
/// toward it, as seen from the camera. Switched off when the level is won or lost.
/// </summary>
public sealed class UI_ArrowDirectionMarker : Component
{
    public string ArrowTargetTag = "Goal";
    public string PlayerTag = "Player";
    public float DelayToShowArrow = 2f;
    public Camera? ArrowSceneCamera;
    public float ScaleTransitionSpeed = 6f;

    private SceneObject? _target;
    private SceneObject? _player;
    private float _showArrowTimer;
    private RectTransform? rect;

    internal float ShowArrowTimer => _showArrowTimer;

    protected override void Start()
    {
        _target = World.FindWithTag(ArrowTargetTag);
        _player = FindPlayer();
        rect = GetComponent<RectTransform>();
        if (FindFirst<GameManager>() is { } session)
        {
            session.events.onGameWin.AddListener(SwitchOff);
            session.events.onGameOver.AddListener(SwitchOff);
        }
    }

    protected override void Update()
    {
        // The player is spawned by the session; until it is there the arrow has nothing to point from.
        if (_player is null or { IsDestroyed: true })
            _player = FindPlayer();
        if (_target is null or { IsDestroyed: true } || _player is null)
            return;
        var toGoal = _target.Transform.Position - _player.Transform.Position;
        var flat = new Vector3(toGoal.X, 0f, toGoal.Z);
        if (flat.LengthSquared() < 1e-8f)
            return;
        var d = Vector3.Normalize(toGoal);
        _showArrowTimer = Vector3.Dot(d, _player.Transform.Forward) < 0f ? _showArrowTimer + Time.DeltaTime : 0f;
        var goal = _showArrowTimer > DelayToShowArrow ? Vector3.One : Vector3.Zero;
        Transform.LocalScale = Vector3.Lerp(Transform.LocalScale, goal, Math.Clamp(Time.DeltaTime * ScaleTransitionSpeed, 0f, 1f));
        Point(Vector3.Normalize(flat));
    }

    /// <summary>On the HUD the arrow turns about the screen's normal: up is the camera's forward on the ground.</summary>
    private void Point(Vector3 flat)
    {
        var camera = Renderer.MainCamera;
        if (camera is not null && ArrowSceneCamera is not null && ArrowSceneCamera != camera)
            ArrowSceneCamera.Transform.Rotation = camera.Transform.Rotation;
        if (rect is null)
        {
            Transform.Rotation = Rotation.LookRotation(flat, Vector3.UnitY);
            return;
        }
        var forward = camera?.Transform.Forward ?? Vector3.UnitZ;
        var ahead = new Vector3(forward.X, 0f, forward.Z);
        ahead = ahead.LengthSquared() < 1e-8f ? Vector3.UnitZ : Vector3.Normalize(ahead);
        var right = new Vector3(ahead.Z, 0f, -ahead.X);
        float x = Vector3.Dot(flat, right);
        float z = Vector3.Dot(flat, ahead);
        // Counter-clockwise on screen: a goal to the right turns the arrow clockwise.
        rect.RotationZ = MathF.Atan2(-x, z) * 180f / MathF.PI;
    }

    private SceneObject? FindPlayer() => World.FindWithTag(PlayerTag.Length > 0 ? PlayerTag : "Player");

    private void SwitchOff() => SceneObject.SetActive(false);
}
