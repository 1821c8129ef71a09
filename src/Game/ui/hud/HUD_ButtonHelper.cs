using System.Text;
using Cubefront.Platform;
using Cubefront.Platform.UI;
using Cubefront.Game.Options;

namespace Cubefront.Game.Ui;

/// <summary>
/// A few lines of "[key] - action" hints in the device in use, rebuilt whenever a setting changes (the
/// input mode among them).
/// </summary>
public sealed class HUD_ButtonHelper : Behaviour
{
    public List<string> settingNames = new();
    public Text? text;
    public Color buttonColor = new(1f, 0.8f, 0.3f, 1f);

    private Action<string>? onChanged;

    protected override void Start()
    {
        onChanged = _ => Refresh();
        Settings.OnSettingChanged += onChanged;
        Refresh();
    }

    protected override void OnDestroy()
    {
        if (onChanged != null) Settings.OnSettingChanged -= onChanged;
    }

    public void Refresh()
    {
        if (text != null) text.text = Compose(settingNames, buttonColor);
    }

    public static string Compose(IReadOnlyList<string> names, Color color) => Compose(names, color, DeviceHints.Active());

    public static string Compose(IReadOnlyList<string> names, Color color, DeviceHints.Device device)
    {
        string hex = Hex(color);
        var sb = new StringBuilder();
        for (int i = 0; i < names.Count; i++)
        {
            string label = DeviceHints.Label(names[i], device);
            // An action the device has no control for gets no line.
            if (label.Length == 0) continue;
            if (sb.Length > 0) sb.Append('\n');
            sb.Append("<color=#").Append(hex).Append('>').Append(label)
              .Append("</color> - ").Append(Localizer.Localize(names[i]));
        }
        return sb.ToString();
    }

    private static string Hex(Color c)
    {
        static int B(float v) => (int)MathF.Round(Mathf.Clamp01(v) * 255f);
        return $"{B(c.r):X2}{B(c.g):X2}{B(c.b):X2}{B(c.a):X2}";
    }
}
