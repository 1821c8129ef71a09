namespace Cubefront.Platform.UI;

/// <summary>A selectable that raises <see cref="onClick"/> on a click or a submit.</summary>
public class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    private float pressedLookUntil = float.NegativeInfinity;

    public readonly UIEvent onClick = new();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        onClick.Invoke();
    }

    public virtual void OnSubmit(BaseEventData eventData)
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        // Show the pressed look briefly, as a click would.
        pressedLookUntil = Time.unscaledTime + 0.1f;
        onClick.Invoke();
        ApplyLook();
    }

    protected override bool IsPressed() => base.IsPressed() || Time.unscaledTime < pressedLookUntil;
}
