using System.Numerics;
using Cubefront.Platform;
using Cubefront.Platform.UI;
using Cubefront.Game.Players;

namespace Cubefront.Game.Ui;

/// <summary>The prompt of what the player can use, kept over the object on screen.</summary>
public sealed class HUD_Interactable : Behaviour
{
    public Canvas? canvas;
    public RectTransform? rectTransform;
    public Text? prompt;

    public void UpdatePrompt(PlayerCharacter player)
    {
        var target = player.CurrentInteractable;
        var root = rectTransform != null ? rectTransform.gameObject : gameObject;
        if (target == null)
        {
            if (root.ActiveSelf) root.SetActive(false);
            return;
        }
        string text = target.GetPrompt(player);
        if (prompt != null && !ReferenceEquals(prompt.text, text) && prompt.text != text) prompt.text = text;
        if (!root.ActiveSelf) root.SetActive(true);

        var cam = player.mainCamera;
        if (cam == null || rectTransform == null) return;
        float s = canvas != null && canvas.scaleFactor > 0f ? canvas.scaleFactor : 1f;
        // Anchored at the canvas's top-left corner, so the screen point divided by the scale is the position.
        if (UIProjection.WorldToScreenPoint(cam, target.ButtonPosition, out Vector2 screen, out _))
            rectTransform.anchoredPosition = screen / s;
        else
            rectTransform.anchoredPosition = new Vector2(-10000f, -10000f);
    }
}
