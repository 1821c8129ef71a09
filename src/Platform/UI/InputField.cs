/*
 * Edits one line of text with a caret while the field is focused. Focus starts in
 * ActivateInputField, which also selects the object, because OnUpdateSelected, where typing is
 * handled, is sent to the selected object. Losing the selection, being disabled, Return and Escape
 * all lead to DeactivateInputField. Code that sets the text goes through SetText, while typing
 * changes the value directly and then refreshes and notifies. The caret is placed in LateUpdate
 * from the resulting text.
 */
using System.Numerics;

namespace Cubefront.Platform.UI;

/// <summary>
/// A single-line text field. A click or a submit gives it focus; while focused it takes the typed
/// characters and the keyboard (<see cref="Input.KeyboardCapture"/>), so the game reads its keys as not
/// pressed. Return ends editing, Escape ends it and restores the text it had.
/// </summary>
public sealed class InputField : Selectable, IUpdateSelectedHandler, ISubmitHandler, IPointerClickHandler
{
    private string value = "";
    /// <summary>
    /// The text at the moment focus was gained, which Escape puts back.
    /// </summary>
    private string original = "";
    /// <summary>
    /// A position between characters, from 0 (before the first) to value.Length (after the last).
    /// </summary>
    private int caret;
    private float blinkStart;
    private Image? caretImage;

    public Text? textComponent;
    /// <summary>Shown while the field is empty.</summary>
    public Graphic? placeholder;
    /// <summary>0 means no limit.</summary>
    public int characterLimit;
    public Color caretColor = new(0.95f, 0.95f, 0.95f, 1f);
    public float caretWidth = 3f;

    public readonly UIEvent<string> onValueChanged = new();
    public readonly UIEvent<string> onEndEdit = new();

    public bool isFocused { get; private set; }

    /// <summary>
    /// The event system's Tick reads this to decide when to take the keyboard back.
    /// </summary>
    internal bool HoldsKeyboard => isFocused && !IsDestroyed && isActiveAndEnabled;

    public string text
    {
        get => value;
        set => SetText(value ?? "", true);
    }

    public int caretPosition
    {
        get => caret;
        set => caret = Math.Clamp(value, 0, this.value.Length);
    }

    public void SetTextWithoutNotify(string s) => SetText(s ?? "", false);

    private void SetText(string s, bool notify)
    {
        // Cuts from the end: with a limit of 5, "abcdefg" becomes "abcde".
        if (characterLimit > 0 && s.Length > characterLimit) s = s[..characterLimit];
        bool changed = s != value;
        value = s;
        caret = Math.Clamp(caret, 0, value.Length);
        Refresh();
        // Comes last, so a listener finds the caret within the new text and the display already up
        // to date.
        if (changed && notify) onValueChanged.Invoke(value);
    }

    public void ActivateInputField()
    {
        if (!IsInteractable() || !isActiveAndEnabled) return;
        // Activating a focused field again keeps the caret and the text that Escape restores.
        if (!isFocused)
        {
            isFocused = true;
            original = value;
            caret = value.Length;
        }
        Input.KeyboardCapture = this;
        blinkStart = Time.unscaledTime;
        if (EventSystem.current?.currentSelectedGameObject != gameObject) Select();
        Refresh();
    }

    /// <summary>Ends editing; the keyboard goes back to the game from the next frame.</summary>
    public void DeactivateInputField(bool restoreOriginal = false)
    {
        if (!isFocused) return;
        // Cleared before any listener runs, so a nested call returns at once and onEndEdit is not
        // raised twice for one edit.
        isFocused = false;
        if (restoreOriginal) SetText(original, true);
        Refresh();
        onEndEdit.Invoke(value);
    }

    public void OnPointerClick(PointerEventData eventData) => ActivateInputField();

    public void OnSubmit(BaseEventData eventData)
    {
        if (!isFocused) ActivateInputField();
    }

    public override void OnDeselect(BaseEventData eventData)
    {
        // Moving the selection away keeps the typed text, unlike Escape.
        DeactivateInputField();
        base.OnDeselect(eventData);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Refresh();
    }

    protected override void OnDisable()
    {
        DeactivateInputField();
        // Lets go at once instead of waiting for the next Tick.
        if (Input.KeyboardCapture == this) Input.KeyboardCapture = null;
        base.OnDisable();
    }

    public void OnUpdateSelected(BaseEventData eventData)
    {
        if (!isFocused) return;
        Input.KeyboardCapture = this;
        string before = value;
        bool end = false, cancel = false;
        var typed = Input.TypedCharacters;
        for (int i = 0; i < typed.Count; i++)
        {
            char c = typed[i];
            if (c == '\b')
            {
                // With the caret at 2 in "abc", this leaves "ac" and the caret at 1.
                if (caret > 0) { value = value.Remove(caret - 1, 1); caret--; }
            }
            else if (c is '\r' or '\n') end = true;
            else if (!char.IsControl(c) && (characterLimit <= 0 || value.Length < characterLimit))
            {
                value = value.Insert(caret, c.ToString());
                caret++;
            }
        }
        // Removes the character after the caret, which stays in place. The raw read is needed
        // because ordinary reads show keys as up while the field has the keyboard.
        if (Input.GetKeyDownRaw((int)KeyCode.Delete) && caret < value.Length) value = value.Remove(caret, 1);
        if (Input.GetKeyDownRaw((int)KeyCode.LeftArrow)) caret = Math.Max(0, caret - 1);
        if (Input.GetKeyDownRaw((int)KeyCode.RightArrow)) caret = Math.Min(value.Length, caret + 1);
        if (Input.GetKeyDownRaw((int)KeyCode.Home)) caret = 0;
        if (Input.GetKeyDownRaw((int)KeyCode.End)) caret = value.Length;
        // Return may also arrive as a typed character. Both set the same flag, so editing ends
        // once.
        if (Input.GetKeyDownRaw((int)KeyCode.Return) || Input.GetKeyDownRaw((int)KeyCode.KeypadEnter)) end = true;
        if (Input.GetKeyDownRaw((int)KeyCode.Escape)) cancel = true;

        // Strings are immutable, so an untouched value is still the same instance.
        if (!ReferenceEquals(before, value))
        {
            blinkStart = Time.unscaledTime;
            Refresh();
            onValueChanged.Invoke(value);
        }
        // Escape wins when both arrive in one frame.
        if (cancel) DeactivateInputField(true);
        else if (end) DeactivateInputField();
        eventData.Use();
    }

    private void Refresh()
    {
        if (textComponent != null)
        {
            // Typed markup must show as plain characters.
            textComponent.richText = false;
            textComponent.text = value;
        }
        // Focus hides the placeholder even while the field is empty.
        if (placeholder != null) placeholder.enabled = value.Length == 0 && !isFocused;
    }

    protected override void LateUpdate()
    {
        base.LateUpdate();
        UpdateCaret();
    }

    private void UpdateCaret()
    {
        if (textComponent == null) return;
        if (caretImage == null || caretImage.IsDestroyed)
        {
            // The caret object is not created until the field is first focused.
            if (!isFocused) return;
            var go = new GameObject("Caret", textComponent.transform);
            caretImage = go.AddComponent<Image>();
            // Clicks on the caret must reach the field beneath.
            caretImage.raycastTarget = false;
        }
        // A one-second cycle, visible for the first 0.6 s. Each edit restarts it, so the caret
        // stays visible during steady typing.
        bool blinkOn = ((Time.unscaledTime - blinkStart) % 1f) < 0.6f;
        caretImage.enabled = isFocused && blinkOn;
        caretImage.color = caretColor;
        var crt = caretImage.rectTransform;
        // The width of the text before the caret is its distance from the left edge, to which it
        // is anchored below.
        float x = textComponent.Measure(value.AsSpan(0, caret));
        float h = textComponent.fontSize * 1.1f;
        crt.anchorMin = crt.anchorMax = new Vector2(0f, 0.5f);
        crt.pivot = new Vector2(0f, 0.5f);
        crt.sizeDelta = new Vector2(caretWidth, h);
        crt.anchoredPosition = new Vector2(x, 0f);
    }
}
