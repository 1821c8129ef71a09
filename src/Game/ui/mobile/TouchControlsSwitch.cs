using Cubefront.Platform;
using Cubefront.Game.Controls;

namespace Cubefront.Game.Ui;

/// <summary>
/// Shows the on-screen controls while the input mode is touch and hides them otherwise, at once when the
/// setting changes. While they are shown the pointer stays free, so a mouse can work them too.
/// </summary>
public sealed class TouchControlsSwitch : InputModeFollower
{
    public GameObject? controls;

    public bool Shown => controls.IsAlive() && controls!.ActiveSelf;

    public override void Refresh()
    {
        if (!controls.IsAlive()) return;
        bool show = TouchMode;
        if (controls!.ActiveSelf != show) controls.SetActive(show);
        if (!show) return;
        Input.cursorLocked = false;
    }

    protected override void LateUpdate()
    {
        // Scenes lock the pointer for mouse look; touch controls need it free (menus free it themselves).
        if (Shown && Input.cursorLocked) Input.cursorLocked = false;
    }
}
