using Stickabout.Engine;
using Stickabout.Engine.UI;

/// <summary>Never lets the menu lose its selection: a click on empty space selects the last element again.</summary>
public sealed class SetUiElementAsSelected : SetItemAsSelectable
{
    private SceneObject? lastSelected;

    protected override void Start() => lastSelected = UI.SelectedObject;

    protected override void Update()
    {
        var selected = UI.SelectedObject;
        if (lastSelected is null)
        {
            if (selected is not null)
                lastSelected = selected;
            return;
        }
        if (selected is null)
        {
            UI.SetSelectedObject(lastSelected);
            return;
        }
        if (selected == lastSelected)
            return;
        if (selected.GetComponent<Selectable>() is not null)
            lastSelected = selected;
        else
            UI.SetSelectedObject(lastSelected);
    }
}
