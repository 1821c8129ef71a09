using Cubefront.Platform;

namespace Cubefront.Game.Options;

/// <summary>Texts for screens that may come up in a scene without a localizer: English then, not the bare key.</summary>
public static class UiText
{
    public static string Get(string key)
        => Localizer.Instance.IsAlive() ? Localizer.Localize(key) : LanguagePack.English?.GetString(key) ?? key;
}
