/// <summary>Forgets which of the game's tutorial screens were shown, when its object is created.</summary>
public sealed class DeleteTutorialDataOnAwake : Stickabout.Engine.Component
{
    protected override void Awake() => TutorialSystem.DeleteDefaultTutorialScreenData(Settings);
}
