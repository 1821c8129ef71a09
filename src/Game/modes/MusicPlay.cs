using System.Collections;
using Cubefront.Platform;
using Cubefront.Game.AudioCamera;
using Cubefront.Game.Controls;

namespace Cubefront.Game.Modes;

/// <summary>
/// The music of a game mode's scene: starts the tracks when none play (a scene opened directly has none),
/// lifts the menu's muffle while a run is on, and muffles again while a menu is open and once the run ends.
/// </summary>
public sealed class MusicPlay : Behaviour
{
    private static MusicPlay? instance;

    // The latest one woken is the scene's; none outlives its world.
    static MusicPlay() => WorldState.Register(static () => instance = null);
    private bool runActive;

    public bool RunActive => runActive;

    /// <summary>Adds the scene's music behaviour (and a music player when the game has none yet).</summary>
    public static MusicPlay Add()
    {
        if (!MusicCycler.instance.IsAlive()) ShellScenes.AddMusicPlayer();
        return new GameObject("[RunMusic]").AddComponent<MusicPlay>();
    }

    private static MusicCycler? Cycler => MusicCycler.instance.IsAlive() ? MusicCycler.instance : null;

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        MenuSignals.OnMenuOpen += HandleMenuOpen;
        MenuSignals.OnMenuClose += HandleMenuClose;
        var c = Cycler;
        if (c == null || c.isPlaying) return;
        // Headless, the tracks are waited for here: the music then starts on the scene's first frame however
        // busy the machine is, as everything else in a headless run happens on a frame of its own.
        if (Application.IsHeadless && (c.musicClips == null || c.musicClips.Length == 0))
        {
            try { c.musicClips = MusicLibrary.WaitForTracks(); }
            catch (Exception e) { Debug.LogError("music generation failed: " + e.GetBaseException().Message); }
        }
        StartSequence(StartWhenTracksReady(c));
    }

    protected override void OnDestroy()
    {
        MenuSignals.OnMenuOpen -= HandleMenuOpen;
        MenuSignals.OnMenuClose -= HandleMenuClose;
        if (instance == this) instance = null;
    }

    private IEnumerator StartWhenTracksReady(MusicCycler cycler)
    {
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

    /// <summary>A run (or a level) has started: the music plays clear.</summary>
    public static void StartRun()
    {
        if (instance.IsAlive()) instance!.runActive = true;
        Cycler?.DisableLowPass();
    }

    /// <summary>The run is over: the music goes muffled under the end screen.</summary>
    public static void EndRun()
    {
        if (instance.IsAlive()) instance!.runActive = false;
        Cycler?.EnableLowPass();
    }

    private void HandleMenuOpen()
    {
        if (runActive) Cycler?.EnableLowPass();
    }

    private void HandleMenuClose()
    {
        if (runActive) Cycler?.DisableLowPass();
    }
}
