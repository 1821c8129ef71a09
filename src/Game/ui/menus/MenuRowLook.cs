using Cubefront.Platform;
using Cubefront.Platform.UI;

namespace Cubefront.Game.Ui;

/// <summary>
/// The focus look of a menu row: a filled accent background, dark label and a marker bar while the row's
/// widget is selected or pressed; a faint plate otherwise. Moving the mouse onto a row selects it, so the
/// mouse and the keyboard share one focus and never light up two rows.
/// </summary>
public sealed class MenuRowLook : Behaviour, IPointerEnterHandler
{
    public Selectable? selectable;
    public Image? background;
    public Text? label;
    public Image? marker;

    public Color normalBackground = new(1f, 1f, 1f, 0.07f);
    public Color focusBackground = new(0.95f, 0.62f, 0.18f, 0.95f);
    public Color pressedBackground = new(1f, 0.8f, 0.45f, 1f);
    public Color normalLabel = new(0.93f, 0.94f, 0.96f, 1f);
    public Color focusLabel = new(0.07f, 0.07f, 0.09f, 1f);

    public bool IsFocused { get; private set; }

    public void OnPointerEnter(PointerEventData eventData)
    {
        // Only a pointer that moved: a row appearing under a resting mouse keeps the keyboard's focus.
        if (selectable == null || !selectable.IsInteractable() || !eventData.IsPointerMoving()) return;
        eventData.eventSystem?.SetSelectedGameObject(selectable.gameObject);
    }

    protected override void LateUpdate()
    {
        if (selectable == null) return;
        var state = selectable.currentSelectionState;
        IsFocused = state == SelectionState.Pressed || (selectable.IsInteractable() && EventSystem.current?.currentSelectedGameObject == selectable.gameObject);
        if (background != null) background.color = state == SelectionState.Pressed ? pressedBackground : IsFocused ? focusBackground : normalBackground;
        if (label != null) label.color = IsFocused ? focusLabel : normalLabel;
        if (marker != null && marker.gameObject.ActiveSelf != IsFocused) marker.gameObject.SetActive(IsFocused);
    }
}
