using System.Numerics;
using Raylib_cs;
using Stickabout.Engine.Events;

namespace Stickabout.Engine.UI;

/// <summary>
/// A choice among <see cref="Options"/>. A click or submit opens a list over the whole canvas (below the box, or above it near the bottom); picking
/// an item sets <see cref="Value"/>, and a click outside or a cancel closes it unchanged.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler, ISubmitHandler, ICancelHandler
{
    private int value;
    private SceneObject? blocker;
    private SceneObject? list;

    public List<string> Options = [];

    public EventList<int> OnValueChanged = new();

    /// <summary>Shows the chosen option.</summary>
    public Label? CaptionText;

    public Color ListColor = UIColor.FromBytes(245, 245, 245, 255);
    public Color ItemTextColor = UIColor.FromBytes(30, 30, 30, 255);
    public Sprite? ListSprite;

    [Serialized]
    public int Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    public bool IsExpanded => list is not null;

    public void SetValueWithoutNotify(int v) => Set(v, notify: false);

    /// <summary>Call after changing <see cref="Options"/> so the caption follows.</summary>
    public void RefreshShownValue()
    {
        if (CaptionText is not null)
            CaptionText.Text = value >= 0 && value < Options.Count ? Options[value] : "";
    }

    protected internal override void Start() => RefreshShownValue();

    protected internal override void OnDisable()
    {
        Hide();
        base.OnDisable();
    }

    public void OnPointerClick(PointerEventData pointer) => Show();

    public void OnSubmit() => Show();

    public bool OnCancel()
    {
        if (!IsExpanded)
            return false;
        Hide();
        Select();
        return true;
    }

    public void Show()
    {
        if (!IsInteractable || IsExpanded || Options.Count == 0 || RectTransform.Canvas is not { } canvas)
            return;
        var root = canvas.SceneObject;
        var rect = RectTransform.CanvasRect;
        var scale = canvas.RectTransform.CanvasRect;

        // The blocker catches clicks anywhere else and closes the list.
        blocker = World.CreateObject("Dropdown Blocker", root);
        blocker.AddComponent<RectTransform>().Stretch();
        blocker.AddComponent<Image>().Color = UIColor.FromBytes(0, 0, 0, 0);
        blocker.AddComponent<DropdownCloser>().Owner = this;

        list = World.CreateObject("Dropdown List", root);
        var listRect = list.AddComponent<RectTransform>();
        // Below the box, or above it when the list would run off the bottom of the canvas.
        float listHeight = rect.Height * Options.Count;
        float top = rect.YMax + listHeight > scale.YMax ? Math.Max(scale.Y, rect.Y - listHeight) : rect.YMax;
        listRect.Place(Vector2.Zero, new Vector2(rect.X - scale.X, top - scale.Y), new Vector2(rect.Width, listHeight));
        var background = list.AddComponent<Image>();
        background.Color = ListColor;
        background.Sprite = ListSprite;

        float fontSize = CaptionText?.FontSize ?? rect.Height * 0.5f;
        Button? previous = null;
        Button? current = null;
        for (int i = 0; i < Options.Count; i++)
        {
            var item = World.CreateObject("Item " + i, list);
            item.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(0, rect.Height * i), new Vector2(rect.Width, rect.Height));
            item.AddComponent<Image>().Color = i == value ? UIColor.FromBytes(210, 225, 255, 255) : UIColor.FromBytes(0, 0, 0, 0);
            var button = item.AddComponent<Button>();
            button.HighlightedColor = UIColor.FromBytes(200, 215, 255, 255);
            button.SelectedColor = UIColor.FromBytes(200, 215, 255, 255);
            button.Navigation = NavigationMode.Explicit;
            int index = i;
            button.OnClick.AddListener(() => Pick(index));
            item.AddComponent<DropdownCloser>().Owner = this;
            if (previous is not null)
            {
                previous.SelectOnDown = button;
                button.SelectOnUp = previous;
            }
            previous = button;
            if (i == value)
                current = button;

            var labelObject = World.CreateObject("Label", item);
            labelObject.AddComponent<RectTransform>().Stretch(10, 0, 10, 0);
            var label = labelObject.AddComponent<Label>();
            label.Text = Options[i];
            label.FontSize = fontSize;
            label.Color = ItemTextColor;
            label.Alignment = TextAlignment.MiddleLeft;
            label.RaycastTarget = false;
        }
        UI.SetSelectedObject((current ?? previous)?.SceneObject);
    }

    public void Hide()
    {
        if (list is null)
            return;
        if (UI.SelectedObject is { } s && s.Transform.IsChildOf(list.Transform))
            UI.SetSelectedObject(SceneObject);
        World.Destroy(list);
        World.Destroy(blocker);
        // Out of the hierarchy at once so this frame's layout and pointer no longer see them.
        list.SetActive(false);
        blocker?.SetActive(false);
        list = null;
        blocker = null;
    }

    private void Pick(int index)
    {
        Hide();
        Select();
        Value = index;
    }

    private void Set(int v, bool notify)
    {
        int clamped = Options.Count == 0 ? Math.Max(0, v) : Math.Clamp(v, 0, Options.Count - 1);
        if (clamped == value)
            return;
        value = clamped;
        RefreshShownValue();
        if (notify)
            OnValueChanged.Invoke(value);
    }

    /// <summary>Closes the owner's list on a click outside it, or on cancel from an item.</summary>
    private sealed class DropdownCloser : Component, IPointerClickHandler, ICancelHandler
    {
        public Dropdown? Owner;

        public void OnPointerClick(PointerEventData pointer)
        {
            if (GetComponent<Button>() is null)
                Owner?.Hide();
        }

        public bool OnCancel() => Owner?.OnCancel() ?? false;
    }
}
