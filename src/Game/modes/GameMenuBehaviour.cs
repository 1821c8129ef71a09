using System.Collections;
using Cubefront.Platform;
using Cubefront.Game.AudioCamera;

namespace Cubefront.Game.Modes;

/// <summary>The main menu's music: starts the shuffled tracks unless already playing, and muffles them.</summary>
public sealed class GameMenuBehaviour : Behaviour
{
    private MusicCycler? musicCycler;

    private MusicCycler? Cycler
    {
        get
        {
            if (!musicCycler.IsAlive()) musicCycler = MusicCycler.instance.IsAlive() ? MusicCycler.instance : null;
            return musicCycler;
        }
    }

    protected override void Start()
    {
        var cycler = Cycler;
        if (cycler == null) return;
        cycler.EnableLowPass();
        if (!cycler.isPlaying) StartSequence(StartWhenTracksReady(cycler));
    }

    private IEnumerator StartWhenTracksReady(MusicCycler cycler)
    {
        // Tracks are synthesised in the background at start-up; the menu waits for them rather than stalling.
        while (cycler.IsAlive() && (cycler.musicClips == null || cycler.musicClips.Length == 0))
        {
            if (MusicLibrary.TryGetTracks(out AudioClip[] tracks))
            {
                cycler.musicClips = tracks;
                break;
            }
            yield return Wait.Frame;
        }
        if (cycler.IsAlive() && !cycler.isPlaying) cycler.ShufflePlay();
    }
}
