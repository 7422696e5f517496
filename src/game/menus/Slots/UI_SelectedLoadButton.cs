/*
 * Shows the marker object while this component is enabled and, each frame, looks for the load
 * button whose scene object is the current UI selection to place the marker on it.
 */
using Stickabout.Engine;
using Stickabout.Engine.UI;
using Image = Stickabout.Engine.UI.Image;

/// <summary>Moves a marker to the load button that the menu navigation has selected.</summary>
public sealed class UI_SelectedLoadButton : Component
{
    public Image? selectedMarker;
    public Button[] loadButtons = [];

    protected override void OnEnable() => selectedMarker?.SceneObject.SetActive(true);

    protected override void OnDisable() => selectedMarker?.SceneObject.SetActive(false);

    protected override void Update()
    {
        if (selectedMarker?.SceneObject.GetComponent<RectTransform>() is not { } marker || UI.SelectedObject is not { } selected)
            return;
        foreach (var button in loadButtons)
        {
            if (button is not null && button.SceneObject == selected && button.SceneObject.GetComponent<RectTransform>() is { } target)
            {
                // Anchored positions are relative to each rect's own anchors and parent, so marker
                // and buttons need matching ones to line up.
                marker.AnchoredPosition = target.AnchoredPosition;
                return;
            }
        }
    }
}
