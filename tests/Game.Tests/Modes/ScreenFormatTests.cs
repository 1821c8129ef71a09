/*
 * Checks the small formatting and curve functions behind the mode screens with fixed inputs and
 * exact results. Only the records text needs a live component; the rest are called directly.
 */
using Cubefront.Platform;

namespace Cubefront.Game.Tests.Modes;

using Cubefront.Game.Modes;
using Cubefront.Game.Ui;

public class ScreenFormatTests : GameEngineTest
{
    /// <summary>
    /// Fractions are cut, not rounded, so 59.9 stays 0:59. Negative times show as zero, and minutes
    /// run past 59 with no hours part.
    /// </summary>
    [Theory]
    [InlineData(59.9f, "0:59")]
    [InlineData(61f, "1:01")]
    [InlineData(0f, "0:00")]
    [InlineData(-3f, "0:00")]
    [InlineData(3600f, "60:00")]
    public void Level_time_is_whole_minutes_and_seconds(float seconds, string shown) =>
        Assert.Equal(shown, UIBaseGameFinish.FormatLevelTime(seconds));

    /// <summary>
    /// Half intensity is 127.5 of 255 and rounds up to 80 hex; 2 and -1 clamp to FF and 00.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, 0f, "FF8000")]
    [InlineData(2f, -1f, 0.999f, "FF00FF")]
    public void Highlight_colours_are_six_upper_case_hex_digits_clamped(float r, float g, float b, string hex) =>
        Assert.Equal(hex, GameModeEndlessPresenter.Hex(new Color(r, g, b, 1f)));

    [Fact]
    public void The_opening_lists_the_best_results_with_zeros_when_there_are_none()
    {
        // The labels are expected as bare keys, and the red highlight must come out as FF0000.
        var p = new GameObject("P").AddComponent<GameModeEndlessPresenter>();
        p.texthighlightColor = new Color(1f, 0f, 0f, 1f);
        string text = p.RecordsText(new GameModeEndlessRecords());
        Assert.Equal("statRecords:\n<color=#FF0000>statKills:</color> 0\n<color=#FF0000>statPoints:</color> 0\n"
            + "<color=#FF0000>statTime:</color> 00:00:00\n<color=#FF0000>statRooms:</color> 0", text);
        EngineObject.DestroyImmediate(p.gameObject);
    }

    /// <summary>
    /// The quarter point fits 0.5 + 0.5·(2x − 1)^7: (−0.5)^7 is −1/128, giving about 0.4961.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(0.25f, 0.5f - 0.5f / 128f)]
    public void The_title_sweep_is_fast_at_the_ends_and_almost_still_in_the_middle(float x, float t) =>
        Assert.Equal(t, UIGameStart.MoveCurve(x), 4);

    /// <summary>
    /// Both conditions are needed, a new record and a positive value. The float case scales the
    /// value, so 3 becomes 61.5 while zero and below keep their sign.
    /// </summary>
    [Theory]
    [InlineData(3, true, true)]
    [InlineData(0, true, false)]
    [InlineData(-1, true, false)]
    [InlineData(3, false, false)]
    public void A_record_line_is_marked_only_for_a_value_above_zero(int value, bool newRecord, bool marked)
    {
        Assert.Equal(marked, new UIEndlessGameFinish.Stat<int>(value, newRecord).IsAnnounced);
        Assert.Equal(marked, new UIEndlessGameFinish.Stat<float>(value * 20.5f, newRecord).IsAnnounced);
    }
}
