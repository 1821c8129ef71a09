using Cubefront.Platform;
using Cubefront.Platform.UI;
using Cubefront.Game.Options;

namespace Cubefront.Game.Ui;

/// <summary>
/// A control's caption, looked up when the controls are first shown (the scene's localizer may come after
/// the player); a scene without one still reads English rather than the bare key.
/// </summary>
public sealed class TouchControlLabel : Behaviour
{
    public string key = "";

    protected override void Start()
    {
        var text = GetComponent<Text>();
        if (text == null) return;
        text.text = UiText.Get(key);
    }
}
