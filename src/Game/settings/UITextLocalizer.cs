using Cubefront.Platform;
using Cubefront.Platform.UI;

namespace Cubefront.Game.Options;

/// <summary>Anything that shows a line of text (a UI text widget, a screen label).</summary>
public interface ITextTarget
{
    string text { get; set; }
}

/// <summary>Fills a static text once, when its screen starts.</summary>
public sealed class UITextLocalizer : Behaviour
{
    /// <summary>A text shown some other way than by a text widget.</summary>
    public ITextTarget? text;
    /// <summary>The text widget to fill.</summary>
    public Text? textWidget;
    public string localizationKey = "";

    protected override void Start()
    {
        string value = Localizer.Localize(localizationKey);
        if (text != null) text.text = value;
        if (textWidget.IsAlive()) textWidget!.text = value;
    }
}
