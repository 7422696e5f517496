/// <summary>Holds its run control at 1 while the locomotion stick is pushed further than <see cref="RunSensitive"/>.</summary>
public class MobileGameplayRunSensor : OnScreenControl
{
    /// <summary>Deflection (output length of the stick) past which the player runs.</summary>
    public float RunSensitive = 0.9f;

    public MobileGameplayStick? LocomotionMobileStick;

    protected override void Update()
    {
        bool run = LocomotionMobileStick is not null && LocomotionMobileStick.StickDirection.Length() > RunSensitive;
        Write(run ? 1f : 0f);
    }
}
