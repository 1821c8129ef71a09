// Room audio_camera (Cubefront.Game.AudioCamera): sound effects (Audio, GameAudio), the synthesised
// music and its player (Music/, MusicCycler, MusicStats), and the camera's shake.
// Uses: core, levels, options.

using System.Numerics;
using Cubefront.Platform;
using Cubefront.Game.Core;
using Cubefront.Game.Options;

namespace Cubefront.Game.AudioCamera;

/// <summary>The one entry point for sound effects.</summary>
public static class Audio
{
    /// <summary>
    /// Plays the clip once at the position, routed to the effects mixer's "Master" group (so it follows the
    /// effects volume). Spatial blend 0 is flat, 1 fully positional. Null for a null clip.
    /// </summary>
    public static AudioSource? PlaySFX(AudioClip? clip, Vector3 position, Transform? parent = null, float spatialBlend = 1f,
        bool dontDestroyOnLoad = false)
    {
        if (clip == null) return null;
        return Utility.PlayAudioClipAtPoint(clip, position, parent, spatialBlend, SfxGroup(), dontDestroyOnLoad);
    }

    private static AudioMixer? lastMixer;
    private static AudioMixerGroup? lastGroup;

    /// <summary>Where sound effects go: the effects mixer's "Master" group. For sources a component keeps.</summary>
    public static AudioMixerGroup? SfxGroup()
    {
        var c = SettingReferenceContainer.Instance;
        AudioMixer mixer = c.IsAlive() && c!.sfxMixer != null ? c.sfxMixer : GameAudio.SfxMixer;
        // The group search builds an array: remember its answer per mixer, sounds play every shot.
        if (!ReferenceEquals(mixer, lastMixer))
        {
            var groups = mixer.FindMatchingGroups("Master");
            lastGroup = groups.Length > 0 ? groups[0] : mixer.masterGroup;
            lastMixer = mixer;
        }
        return lastGroup;
    }
}
