using System.Numerics;
using Stickabout.Engine;
using Stickabout.Engine.Rendering;

/// <summary>
/// Holds the main camera still for <see cref="FreezeTime"/> seconds from <see cref="FreezeCam"/>
/// (bound to scene, button or animation events), writing its pose back after all frame updates.
/// </summary>
public class StopCameraMovement : Component
{
    public float FreezeTime = 0.2f;

    [NonSerialized]
    public bool IsFreezing;

    [NonSerialized]
    public float currentTime;

    [NonSerialized]
    public Vector3 oldPosition;

    [NonSerialized]
    public Quaternion oldRotation = Quaternion.Identity;

    [NonSerialized]
    public Camera? mainCam;

    protected override void Start() => mainCam = Renderer.MainCamera;

    public void FreezeCam()
    {
        if (mainCam is null)
            return;
        oldPosition = mainCam.Transform.Position;
        oldRotation = mainCam.Transform.Rotation;
        IsFreezing = true;
    }

    protected override void LateUpdate()
    {
        if (!IsFreezing || mainCam is null)
            return;
        mainCam.Transform.SetPositionAndRotation(oldPosition, oldRotation);
        currentTime += Time.DeltaTime;
        if (currentTime >= FreezeTime)
        {
            currentTime = 0f;
            IsFreezing = false;
        }
    }
}
