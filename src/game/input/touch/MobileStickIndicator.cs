using System.Numerics;
using Stickabout.Engine;
using Stickabout.Engine.UI;

/// <summary>
/// Draws a stick where the finger is: the centre where the press began, the knob towards the finger
/// (at most <see cref="MaxStickDragDistance"/> of the larger screen side away), and the walk and run
/// rings turning with the drag. At rest the knob sits on the centre.
/// </summary>
public class MobileStickIndicator : Component
{
    public MobileGameplayStick? Sitck;
    public RectTransform? CenterImage;
    public RectTransform? StickImage;
    public RectTransform? WalkStickArea;
    public RectTransform? RunStickArea;

    /// <summary>Farthest the knob goes from the centre, as a fraction of the larger screen side.</summary>
    public float MaxStickDragDistance = 0.06f;

    /// <summary>Degrees a second per 100 pixels of drag.</summary>
    public float RunStickTurnSpeed = 60f;

    public float WalkStickTurnSpeed = 30f;

    protected override void LateUpdate()
    {
        if (Sitck is null || CenterImage is null || StickImage is null)
            return;
        if (!Sitck.IsPressed)
        {
            StickImage.CanvasPosition = CenterImage.CanvasPosition;
            return;
        }
        ScreenPlacement.PutAt(CenterImage, Sitck.StartPressPosition);
        float side = MathF.Max(UI.ScreenSize.X, UI.ScreenSize.Y);
        var c = (Sitck.CurrentPressPosition - Sitck.StartPressPosition) / side;
        if (c.Length() > MaxStickDragDistance)
            c = Vector2.Normalize(c) * MaxStickDragDistance;
        var offset = c * side;
        ScreenPlacement.PutAt(StickImage, Sitck.StartPressPosition + offset);
        float f = offset.Length();
        if (f <= 0f)
            return;
        // Clockwise on screen when dragged right: the engine turns counter-clockwise for positive angles.
        float turn = (f / 100f) * Time.DeltaTime * (offset.X > 0f ? -1f : 1f);
        if (RunStickArea is not null)
            RunStickArea.RotationZ += turn * RunStickTurnSpeed;
        if (WalkStickArea is not null)
            WalkStickArea.RotationZ += turn * WalkStickTurnSpeed;
    }
}
