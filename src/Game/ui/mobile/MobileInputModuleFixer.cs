using Cubefront.Platform;
using Cubefront.Game.Controls;

namespace Cubefront.Game.Ui;

/// <summary>
/// Makes the menus navigate with the pad's d-pad and stick axes as well as the keyboard's, whatever the
/// input map was declared with.
/// </summary>
public sealed class MobileInputModuleFixer : Behaviour
{
    public string verticalAxis = GameInputAxes.VerticalMobile;
    public string horizontalAxis = GameInputAxes.HorizontalMobile;

    protected override void Awake()
    {
        InputMap.NavigationHorizontal = With(InputMap.NavigationHorizontal, horizontalAxis);
        InputMap.NavigationVertical = With(InputMap.NavigationVertical, verticalAxis);
    }

    private static string[] With(string[] axes, string axis)
    {
        if (Array.IndexOf(axes, axis) >= 0) return axes;
        var more = new string[axes.Length + 1];
        axes.CopyTo(more, 0);
        more[^1] = axis;
        return more;
    }
}
