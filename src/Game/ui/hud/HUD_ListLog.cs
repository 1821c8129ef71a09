/*
 * Shows short text lines, such as pickups, that fade and vanish after a set time. LogResourse and
 * LogItem build a localized string and hand it to LogMessage, which instantiates a line and adds
 * it to logs. Update then counts each entry down, dims it and destroys it.
 */
using System.Globalization;
using Cubefront.Platform;
using Cubefront.Platform.UI;
using Cubefront.Game.Options;

namespace Cubefront.Game.Ui;

/// <summary>Lines of what was picked up, each fading out after a while.</summary>
public sealed class HUD_ListLog : Behaviour
{
    public sealed class Log
    {
        public float time;
        public GameObject? obj;
        public Text? text;
    }

    /// <summary>One line; its object (or a child) carries a <see cref="Text"/>.</summary>
    public Template? pickupTemplate;
    public Transform? targetTransform;
    public float visibieTime = 2f;
    public bool smoothFade = true;
    public readonly List<Log> logs = new();

    public void LogResourse(string nameKey, float amount)
        => LogMessage(string.Format(CultureInfo.InvariantCulture, "{0} +{1}", Localizer.Localize(nameKey), amount));

    public void LogItem(string nameKey) => LogMessage(Localizer.Localize(nameKey) + " +");

    public void LogMessage(string textVal)
    {
        if (pickupTemplate == null) return;
        var go = pickupTemplate.Instantiate(targetTransform ?? transform);
        go.SetActive(true);
        var text = go.GetComponentInChildren<Text>();
        if (text != null) text.text = textVal;
        logs.Add(new Log { time = visibieTime, obj = go, text = text });
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        for (int i = 0; i < logs.Count; i++)
        {
            var log = logs[i];
            log.time -= dt;
            if (log.time <= 0f)
            {
                // The last entry moves into the gap, so logs does not keep age order; the i--
                // below makes the loop visit the moved entry in this same frame.
                int last = logs.Count - 1;
                logs[i] = logs[last];
                logs.RemoveAt(last);
                if (log.obj.IsAlive()) Destroy(log.obj!);
                i--;
                continue;
            }
            if (smoothFade && log.text != null)
            {
                // With 2 s in total and 0.5 s left, a is 0.25; it sets colour and alpha alike,
                // replacing the template's own colour.
                float a = visibieTime > 0f ? log.time / visibieTime : 0f;
                log.text.color = new Color(a, a, a, a);
            }
        }
    }
}
