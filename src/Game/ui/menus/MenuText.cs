using Cubefront.Platform;
using Cubefront.Platform.UI;
using Cubefront.Game.Options;

namespace Cubefront.Game.Ui;

/// <summary>A static menu text looked up when its screen starts (the localizer is awake by then).</summary>
public sealed class MenuText : Behaviour
{
    public Text? target;
    public string localizationKey = "";
    public bool upperCase;

    protected override void Start()
    {
        if (target == null) return;
        string s = Localizer.Localize(localizationKey);
        target.text = upperCase ? s.ToUpperInvariant() : s;
    }
}
