/*
 * Forwards pointer presses to onClick and switches between three look objects, which its callers
 * choose by calling one of the Set methods.
 */
using Stickabout.Engine;
using Stickabout.Engine.Events;
using Stickabout.Engine.UI;

/// <summary>One floating level board on the map, with its locked, open and selected looks.</summary>
public sealed class UI_BoardLevel : Component, IPointerDownHandler
{
    public SceneObject? unlocked;
    public SceneObject? locked;
    public SceneObject? selected;
    public Label? boardText;
    public EventList onClick = new();

    public void OnPointerDown(PointerEventData pointer) => onClick.Invoke();

    public void SetSelected()
    {
        locked?.SetActive(false);
        unlocked?.SetActive(false);
        selected?.SetActive(true);
        Transform.SetAsLastSibling(); // drawn over its neighbours
    }

    public void SetUnlocked() => Show(unlocked);

    public void SetLocked() => Show(locked);

    /// <summary>
    /// Compares references, so the look passed goes on and the others off; if it is unset, the
    /// remaining looks are still turned off.
    /// </summary>
    private void Show(SceneObject? look)
    {
        unlocked?.SetActive(look == unlocked);
        locked?.SetActive(look == locked);
        selected?.SetActive(look == selected);
    }
}
