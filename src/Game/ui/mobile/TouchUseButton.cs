using Cubefront.Platform;
using Cubefront.Game.Controls;

namespace Cubefront.Game.Ui;

/// <summary>Shows the touch Use button only while the player has something to use in view.</summary>
public sealed class TouchUseButton : Behaviour
{
    public MobileInput? device;
    /// <summary>The button's caption, which lives in the captions' layer.</summary>
    public GameObject? caption;

    protected override void LateUpdate()
    {
        var button = device?.useButton;
        if (button == null) return;
        var p = device!.player;
        bool show = p != null && p.IsAlive() && !p.IsDead && p.CurrentInteractable != null;
        if (button.gameObject.ActiveSelf != show) button.gameObject.SetActive(show);
        if (caption != null && caption.ActiveSelf != show) caption.SetActive(show);
    }
}
