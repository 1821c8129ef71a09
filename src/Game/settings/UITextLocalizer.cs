using Cubefront.Platform;

namespace Cubefront.Game;

/// <summary>Anything that shows a line of text (a UI text widget, a screen label).</summary>
public interface ITextTarget
{
    string text { get; set; }
}

/// <summary>Fills a static text once, when its screen starts.</summary>
public sealed class UITextLocalizer : Behaviour
{
    public ITextTarget? text;
    public string localizationKey = "";

    protected override void Start()
    {
        if (text != null) text.text = Localizer.Localize(localizationKey);
    }
}
