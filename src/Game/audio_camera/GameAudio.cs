using Cubefront.Platform;

namespace Cubefront.Game.AudioCamera;

/// <summary>
/// The game's two mixers, one for effects and one for music, each with its volume on the master group, so
/// everything routed to "Master" follows the volume settings. Shared by every scene.
/// </summary>
public static class GameAudio
{
    private static AudioMixer? sfx, music;

    // The mixers outlive a world; their volumes start at full in the next.
    static GameAudio() => WorldState.Register(static () =>
    {
        sfx?.SetFloat("SFXVolume", 0f);
        music?.SetFloat("MusicVolume", 0f);
    });

    public static AudioMixer SfxMixer => sfx ??= AudioMixer.CreateWithMasterVolume("SFX", "SFXVolume");
    public static AudioMixer MusicMixer => music ??= AudioMixer.CreateWithMasterVolume("Music", "MusicVolume");

    /// <summary>The group music sources play into.</summary>
    public static AudioMixerGroup MusicGroup => MusicMixer.masterGroup;
}
