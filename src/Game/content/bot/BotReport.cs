/*
 * Formats bot run results as text in two independent ways and returns strings, leaving any output
 * to the caller. Table prints one row per run, then a summary per level, sharing the median, clock
 * and name-cutting helpers. Json streams the same runs through WriteRun, with more detail and
 * floats rounded by one helper. Nothing is kept between calls and the runs are only read.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Cubefront.Game.Content;

/// <summary>The balance report of a set of bot runs: a table for the console and a JSON file.</summary>
public static class BotReport
{
    /// <summary>
    /// Fixes the decimal point, so the figures read the same whatever the machine's culture.
    /// </summary>
    private static readonly CultureInfo Ci = CultureInfo.InvariantCulture;

    public static string Table(IReadOnlyList<BotRunResult> runs)
    {
        var sb = new StringBuilder();
        // A single endless run switches the whole table to the endless layout, so level runs mixed
        // in get those columns too. Each header's spacing follows the widths in its row format
        // below; change them together.
        bool endless = runs.Any(r => r.mode == BotRunOptions.Endless);
        sb.Append(endless
            ? "level     seed outcome   time    lost  healed kills acc   pickups rooms stage points mult  end\n"
            : "level                  seed outcome   time    lost  healed kills acc   pickups keys doors end\n");
        foreach (var r in runs)
        {
            // Punches count as shots here too. A dash keeps "never fired" apart from 0%; 1 hit in
            // 4 shots gives 25%.
            string acc = r.Shots > 0 ? (100f * r.Hits / r.Shots).ToString("0", Ci) + "%" : "-";
            string end = r.outcome switch
            {
                BotRunResult.Died => "killed by " + r.causeOfDeath + " at " + BotRunner.At(r.position),
                BotRunResult.Stuck => "at " + BotRunner.At(r.position) + ": " + r.want,
                _ => "",
            };
            if (endless)
                sb.Append(string.Format(Ci, "{0,-9} {1,4} {2,-9} {3,6} {4,6:0} {5,6:0} {6,5} {7,-5} {8,7} {9,5} {10,5} {11,6} {12,4}  {13}\n",
                    Short(r.level, 9), r.seed, r.outcome, Clock(r.seconds), r.healthLost, r.healthHealed, r.kills, acc,
                    r.PickupsTaken, r.rooms, r.stage, r.points, r.bestMultiplier, end));
            else
                sb.Append(string.Format(Ci, "{0,-22} {1,4} {2,-9} {3,6} {4,6:0} {5,6:0} {6,5} {7,-5} {8,7} {9,4} {10,5}  {11}\n",
                    Short(r.level, 22), r.seed, r.outcome, Clock(r.seconds), r.healthLost, r.healthHealed, r.kills, acc,
                    r.PickupsTaken, r.keys.Count, r.doorsOpened, end));
        }
        sb.Append('\n');
        // Groups come out in the order their level first appears, even when runs of several levels
        // are interleaved.
        foreach (var g in runs.GroupBy(r => r.level))
        {
            var list = g.ToList();
            int done = list.Count(r => r.outcome == BotRunResult.Finished);
            int died = list.Count(r => r.outcome == BotRunResult.Died);
            int stuck = list.Count(r => r.outcome == BotRunResult.Stuck);
            sb.Append(string.Format(Ci, "{0}: {1}/{2} finished, {3} died, {4} stuck; median time {5}", g.Key, done, list.Count, died, stuck,
                Clock(Median(list.Select(r => r.seconds)))));
            // The median time above takes in deaths and stuck runs. A separate finish median is
            // added only when some but not all runs finished: with all finished it would repeat
            // the same number, with none there is nothing to measure.
            var finishedTimes = list.Where(r => r.outcome == BotRunResult.Finished).Select(r => r.seconds).ToList();
            if (finishedTimes.Count > 0 && finishedTimes.Count < list.Count) sb.Append(", median finish " + Clock(Median(finishedTimes)));
            // Tested per group, so a level group in a mixed report gets no endless medians.
            if (g.Any(r => r.mode == BotRunOptions.Endless))
                sb.Append(string.Format(Ci, ", median rooms {0:0.#}, median stage {1:0.#}, median points {2:0}",
                    Median(list.Select(r => (float)r.rooms)), Median(list.Select(r => (float)r.stage)), Median(list.Select(r => (float)r.points))));
            sb.Append('\n');
        }
        return sb.ToString();
    }

    /// <summary>
    /// Sorts into a new list, leaving the input's order alone. An even count averages the middle
    /// pair: 10, 20, 40, 50 gives 30. Empty input gives 0.
    /// </summary>
    public static float Median(IEnumerable<float> values)
    {
        var v = values.OrderBy(x => x).ToList();
        if (v.Count == 0) return 0f;
        return v.Count % 2 == 1 ? v[v.Count / 2] : (v[v.Count / 2 - 1] + v[v.Count / 2]) / 2f;
    }

    /// <summary>
    /// Rounds to whole seconds before splitting, so 119.6 becomes 2:00 and not 1:60. Minutes run on
    /// past an hour: 3600 gives 60:00.
    /// </summary>
    public static string Clock(float seconds)
    {
        int s = (int)MathF.Round(seconds);
        return (s / 60).ToString(Ci) + ":" + (s % 60).ToString("00", Ci);
    }

    /// <summary>
    /// A format width only pads, so a longer name must be cut or it would push the later columns
    /// out of line.
    /// </summary>
    private static string Short(string s, int n) => s.Length <= n ? s : s[..n];

    /// <summary>The report as JSON: an object with <c>runs</c>, one object per run.</summary>
    public static string Json(IReadOnlyList<BotRunResult> runs)
    {
        using var ms = new MemoryStream();
        // The inner block disposes the writer, which flushes its buffer into the stream; the bytes
        // must not be read before that.
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteStartArray("runs");
            foreach (var r in runs) WriteRun(w, r);
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }

    private static void WriteRun(Utf8JsonWriter w, BotRunResult r)
    {
        w.WriteStartObject();
        w.WriteString("mode", r.mode);
        w.WriteString("level", r.level);
        // Left out for endless runs, where the number is just 0.
        if (r.mode == BotRunOptions.Levels) w.WriteNumber("levelNumber", r.levelNumber);
        w.WriteNumber("seed", r.seed);
        w.WriteNumber("skill", Round(r.skill));
        w.WriteString("outcome", r.outcome);
        w.WriteStartArray("position");
        w.WriteNumberValue(Round(r.position.X));
        w.WriteNumberValue(Round(r.position.Y));
        w.WriteNumberValue(Round(r.position.Z));
        w.WriteEndArray();
        w.WriteString("want", r.want);
        w.WriteNumber("seconds", Round(r.seconds));
        w.WriteNumber("healthLost", Round(r.healthLost));
        w.WriteNumber("healthHealed", Round(r.healthHealed));
        w.WriteNumber("deaths", r.deaths);
        w.WriteString("causeOfDeath", r.causeOfDeath);
        w.WriteNumber("kills", r.kills);
        w.WriteNumber("enemiesKilled", r.enemiesKilled);
        w.WriteNumber("shots", r.Shots);
        w.WriteNumber("hits", r.Hits);
        w.WriteStartObject("weapons");
        // Both dictionaries are sorted ordinally, so weapons and pickups keep a stable order
        // between reports.
        foreach (var (name, s) in r.weapons)
        {
            w.WriteStartObject(name);
            w.WriteNumber("shots", s.shots);
            w.WriteNumber("hits", s.hits);
            w.WriteNumber("kills", s.kills);
            w.WriteNumber("accuracy", Round(s.Accuracy));
            w.WriteEndObject();
        }
        w.WriteEndObject();
        w.WriteStartObject("pickups");
        foreach (var (name, n) in r.pickups) w.WriteNumber(name, n);
        w.WriteEndObject();
        w.WriteStartArray("keys");
        foreach (var k in r.keys) w.WriteStringValue(k);
        w.WriteEndArray();
        w.WriteNumber("doorsOpened", r.doorsOpened);
        if (r.mode == BotRunOptions.Endless)
        {
            w.WriteNumber("rooms", r.rooms);
            w.WriteNumber("stage", r.stage);
            w.WriteNumber("points", r.points);
            w.WriteNumber("bestMultiplier", r.bestMultiplier);
        }
        w.WriteStartArray("health");
        // Each sample is a [second, health] pair, such as [12, 85.5].
        foreach (var (t, h) in r.health)
        {
            w.WriteStartArray();
            w.WriteNumberValue(Round(t));
            w.WriteNumberValue(Round(h));
            w.WriteEndArray();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }

    /// <summary>
    /// The JSON writer throws on NaN and infinity, so those become 0. Rounding as a double writes
    /// 0.1f as 0.1, without float noise.
    /// </summary>
    private static double Round(float v) => float.IsFinite(v) ? Math.Round(v, 2) : 0;
}
