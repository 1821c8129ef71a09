/*
 * Checks the music player and the sound effects by stepping the engine in fixed amounts and
 * reading the audio sources' state. The player alternates between two sources, starting the next
 * clip on the idle one a second before the current clip ends, and fades both on unscaled time.
 * Most cases use silent clips of a chosen length, because only timing and volume matter there; the
 * menu test runs real tracks through the mixer instead.
 */
using Cubefront.Platform;
using Cubefront.Game.AudioCamera;
using Cubefront.Game.Modes;
using Cubefront.Game.Ui;

namespace Cubefront.Game.Tests.Shell;

public class MusicCyclerTests : ShellTest
{
    /// <summary>
    /// One channel at 1000 samples a second, so 1.5 seconds are 1500 zero samples.
    /// </summary>
    private static AudioClip Silent(string name, float seconds) =>
        AudioClip.Create(name, new float[(int)(seconds * 1000)], 1, 1000);

    private static MusicCycler Player(params AudioClip[] clips)
    {
        var m = ShellScenes.AddMusicPlayer();
        m.musicClips = clips;
        return m;
    }

    [Fact]
    public void Cross_fades_on_unscaled_time_while_paused()
    {
        SceneManager.LoadScene("Level");
        var m = Player(Silent("a", 60f), Silent("b", 60f));
        m.ShufflePlay();
        GameManager.Pause();
        Assert.Equal(0f, Time.timeScale);
        var first = m.firstAudioSource!;
        var second = m.secondAudioSource!;
        // 25 steps of 0.02 s make 0.5 s, half of the one-second fade, so the volume is 0.5.
        Frames(25, 0.02f); // 0.5 s
        Assert.Equal(0.5f, first.volume, 3);
        Frames(50, 0.02f); // 1.5 s
        Assert.Equal(1f, first.volume, 3);
        Assert.False(second.isPlaying);
        // 25 + 50 + 2875 = 2950 steps are 59 s, one second before the 60 s clip ends, which is
        // when the other source must start.
        Frames(2875, 0.02f); // 59 s
        Assert.True(second.isPlaying);
        Assert.NotSame(first.clip, second.clip);
        Frames(25, 0.02f); // 59.5 s: first fading out, second fading in
        Assert.Equal(0.5f, first.volume, 2);
        Assert.InRange(second.volume, 0.45f, 0.55f);
    }

    [Fact]
    public void A_single_track_restarts_on_the_other_source_before_its_end()
    {
        var m = Player(Silent("only", 1.5f));
        m.ShufflePlay();
        Frames(25, 0.02f); // 0.5 s = length − crossfade
        Assert.True(m.secondAudioSource!.isPlaying);
        Assert.Same(m.firstAudioSource!.clip, m.secondAudioSource.clip);
        // The fade-out begins after 0.5 s, when the fade-in is only half done; the small margin
        // allows for float rounding.
        Assert.True(m.firstAudioSource.volume <= 0.5f + 1e-3f); // too short to reach full volume
    }

    [Fact]
    public void A_second_player_removes_itself_and_the_music_goes_on()
    {
        var m = Player(Silent("a", 30f));
        m.ShufflePlay();
        Frames(10);
        var again = ShellScenes.AddMusicPlayer();
        Frames(1);
        Assert.True(again.IsDestroyed);
        Assert.Same(m, MusicCycler.instance);
        Assert.True(m.isPlaying);
    }

    [Fact]
    public void Menu_starts_muffled_music_that_reaches_the_mixer()
    {
        AudioSystem.Reset();
        // Waits for the tracks first, so the menu does not open before there is music to play.
        MusicLibrary.WaitForTracks();
        SceneManager.LoadScene(ShellScenes.Menu);
        for (int i = 0; i < 120; i++)
        {
            Engine.Step(Dt);
            // The sound output is advanced by the same time as the engine, so that mixed samples
            // reach it and a peak can be measured.
            AudioSystem.Pump(Dt);
        }
        var m = MusicCycler.instance!;
        Assert.True(m.isPlaying);
        Assert.True(m.IsLowPassEnabled);
        var output = (HeadlessAudioOutput)AudioSystem.Output;
        Assert.True(output.LastPeak > 0.001f, $"peak {output.LastPeak}");
        Assert.True(GameAudio.MusicMixer.GetFloat("MusicVolume", out float db));
        Assert.Equal(-20f, db, 3); // default music setting 1
    }

    [Fact]
    public void Sfx_play_once_through_the_effects_mixer_and_are_reused()
    {
        SceneManager.LoadScene("Level");
        Assert.Null(Audio.PlaySFX(null, default));
        var src = Audio.PlaySFX(MenuSounds.Select, new System.Numerics.Vector3(1, 2, 3), null, 0.5f)!;
        Assert.Same(GameAudio.SfxMixer.masterGroup, src.outputAudioMixerGroup);
        Assert.Equal("Audio Clip", src.gameObject.Name);
        Assert.Equal(0.5f, src.spatialBlend);
        // Steps past the clip's length, with three spare frames for rounding and for the object to
        // be put away.
        Frames((int)(MenuSounds.Select.length / Dt) + 3);
        Assert.False(src.gameObject.ActiveSelf);
        // The finished object is put away and reused by the next sound.
        Assert.Same(src, Audio.PlaySFX(MenuSounds.Select, default));
        Assert.True(src.gameObject.ActiveSelf);
    }
}
