using Stickabout.Engine;

/// <summary>Selects its authored element each time it is enabled.</summary>
public sealed class SetSelectedUiElementOnEnable : SetItemAsSelectable
{
    [Serialized]
    private SceneObject? selectable = null;

    protected override void OnEnable() => StartRoutine(SetSelected(selectable));
}
