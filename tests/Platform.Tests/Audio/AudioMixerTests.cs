/*
 * Checks how mixer groups turn decibel settings into gain, both through the mixer's own lookups
 * and by listening to voices routed through a group. A setting is reached by its exposed name, and
 * a voice is scaled by its group's gain times that of the groups above it. The listening tests use
 * constant clips, so a single sample shows the product of those gains.
 */
using static Cubefront.Platform.Tests.Audio.AudioTestKit;

namespace Cubefront.Platform.Tests.Audio;

public class AudioMixerTests
{
    /// <summary>
    /// Gain is 10 to the power dB / 20, so -20 gives 0.1. At -80 that formula would still give
    /// 0.0001, but the result is cut to exactly 0, as it is for NaN.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(-40f, 0.01f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(6.0206f, 2f)]
    [InlineData(-79.9f, 0.000101f)]
    [InlineData(-80f, 0f)]
    [InlineData(-200f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void DecibelsMapToLinearGain(float db, float expected)
    {
        Assert.Equal(expected, Decibels.ToLinear(db), 4);
    }

    [Fact]
    public void DefaultMixerExposesVolumesAndRejectsUnknownNames()
    {
        var mixer = AudioMixer.CreateDefault();
        Assert.True(mixer.SetFloat("SFXVolume", -20f));
        Assert.True(mixer.SetFloat("MusicVolume", -6f));
        Assert.True(mixer.GetFloat("SFXVolume", out float sfx));
        Assert.True(mixer.GetFloat("MusicVolume", out float music));
        Assert.Equal(-20f, sfx);
        Assert.Equal(-6f, music);
        // Exposed names are case-sensitive, and an unknown one is reported by the return value,
        // not by an exception.
        Assert.False(mixer.SetFloat("sfxvolume", 0f));
        Assert.False(mixer.GetFloat("Nope", out float none));
        Assert.Equal(0f, none);
        // Settings write -80 dB for "off"; that, and anything below, is silence.
        mixer.SetFloat("MusicVolume", -500f);
        Assert.Equal(0f, mixer.FindGroup("Music")!.EffectiveGain);
    }

    [Fact]
    public void GroupPathsAreSearchedParentsFirst()
    {
        var mixer = AudioMixer.CreateDefault();
        var sub = mixer.CreateGroup("UI", mixer.FindGroup("SFX"));
        var all = mixer.FindMatchingGroups("Master");
        Assert.Same(mixer.masterGroup, all[0]);
        // Depth first: SFX is followed by its own child UI before its sibling Music, although UI
        // was created last.
        Assert.Equal(new[] { "Master", "Master/SFX", "Master/SFX/UI", "Master/Music" }, all.Select(g => g.path));
        // A path matches the group itself and those below it.
        Assert.Equal(new[] { mixer.FindGroup("SFX"), sub }, mixer.FindMatchingGroups("Master/SFX"));
        Assert.Empty(mixer.FindMatchingGroups("Ambience"));
    }

    [Fact]
    public void DedicatedMixerExposesItsMasterVolume()
    {
        var sfx = AudioMixer.CreateWithMasterVolume("SFX", "SFXVolume");
        var v = Voice(Constant(0.5f, 1024));
        // The first match is the master group, which "SFXVolume" controls in this mixer.
        v.outputAudioMixerGroup = sfx.FindMatchingGroups("Master")[0];
        sfx.SetFloat("SFXVolume", -20f);
        // 0.5 * 0.1 = 0.05.
        Assert.Equal(0.05f, Mix(64, v)[40], 4);
    }

    [Fact]
    public void GroupVolumesMultiplyDownTheTreeAndOnlyAffectTheirSources()
    {
        var mixer = AudioMixer.CreateDefault();
        var clip = Constant(0.5f, 4096);
        var sfx = Voice(clip);
        sfx.outputAudioMixerGroup = mixer.FindGroup("SFX");
        var music = Voice(clip);
        music.outputAudioMixerGroup = mixer.FindGroup("Music");

        mixer.SetFloat("SFXVolume", -20f);
        mixer.SetFloat("MasterVolume", -6.0206f);
        // Clip level * SFX gain * Master gain: 0.5 * 0.1 * 0.5 = 0.025. Music is untouched by the
        // SFX setting and gets 0.25.
        Assert.Equal(0.5f * 0.1f * 0.5f, Mix(256, sfx)[100], 4);
        Assert.Equal(0.5f * 1f * 0.5f, Mix(256, music)[100], 4);

        // A source with no group bypasses every mixer.
        Assert.Equal(0.5f, Mix(256, Voice(clip))[100], 4);
    }

    [Fact]
    public void VolumeChangeRampsAcrossABlockInsteadOfJumping()
    {
        var mixer = AudioMixer.CreateDefault();
        var v = Voice(Constant(1f, 8192));
        v.outputAudioMixerGroup = mixer.FindGroup("SFX");
        // This block isn't checked, but it is needed: it leaves the voice at gain 1, the level
        // from which the next block ramps.
        Mix(256, v);
        mixer.SetFloat("SFXVolume", -80f);
        var block = Mix(256, v);
        Assert.True(block[0] > 0.9f);
        Assert.True(block[255 * 2] < 0.01f);
        // Half way through the 256 frames the gain should be near 0.5, which rules out a jump at
        // either end.
        Assert.True(block[128 * 2] is > 0.4f and < 0.6f);
        Assert.All(Mix(256, v), s => Assert.Equal(0f, s));
    }
}
