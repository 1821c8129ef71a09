using Cubefront.Platform;
using Cubefront.Game.Core;

namespace Cubefront.Game.Options;

/// <summary>The one text lookup of the run. The first localizer created survives scene changes and serves them all.</summary>
[ExecutionOrder(-950)]
public sealed class Localizer : Behaviour
{
    private static readonly Singleton<Localizer> slot = new();
    public static Localizer? Instance => slot.Instance;

    public LanguagePack? languagePack;


    protected override void Awake()
    {
        slot.Claim(this, persistent: true);
    }

    protected override void OnDestroy()
    {
        slot.Release(this);
    }

    /// <summary>The translation, or the key itself when there is none (or no localizer).</summary>
    public static string Localize(string key)
    {
        var l = Instance;
        if (l.IsAlive() && l!.languagePack != null) return l.languagePack.GetString(key);
        return key;
    }

    /// <summary>A key code's label between two characters: "[W]", "[" + Localize("lmb") + "]".</summary>
    public static string LocalizeKeyCode(KeyCode keyCode, char openBracket, char closeBracket)
        => string.Format("{0}{1}{2}", openBracket, KeyLabel(keyCode), closeBracket);

    public static string KeyLabel(KeyCode keyCode) => (int)keyCode switch
    {
        323 => Localize("lmb"),
        324 => Localize("rmb"),
        325 => Localize("mmb"),
        330 => "A",
        331 => "B",
        332 => "X",
        333 => "Y",
        334 => Localize("LB"),
        335 => Localize("RB"),
        336 => Localize("LT"),
        337 => Localize("RT"),
        338 => Localize("L3"),
        339 => Localize("R3"),
        340 => Localize("START"),
        341 => Localize("Back"),
        _ => KeyName(keyCode),
    };

    /// <summary>
    /// The key's name in words, as the other labels read ("W", "Space", "Left Shift", "Up Arrow", "None"
    /// for 0); "Key N" for a number without a key.
    /// </summary>
    public static string KeyName(KeyCode keyCode) => KeyNames.GetName(keyCode);

    /// <summary>Hours, minutes and seconds with two digits each: 90 → "00:01:30".</summary>
    public static string FormatTime(float timeSeconds)
    {
        if (!float.IsFinite(timeSeconds) || timeSeconds < 0f) timeSeconds = 0f;
        long total = (long)Math.Min(timeSeconds, 359999999f);
        long hours = total / 3600, minutes = total / 60 % 60, seconds = total % 60;
        return string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", hours, minutes, seconds);
    }
}
