/*
 * Loads the real editor scene for tests derived from it and feeds it key states frame by frame.
 * The constructor registers the scenes, loads the editor's and steps three frames before it takes
 * the editor instance.
 */
using Cubefront.Game.Tests.Stored;
using Cubefront.Platform;
using Cubefront.Game.Content;
using Cubefront.Game.Editing;

namespace Cubefront.Game.Tests.Editor;

/// <summary>The editor scene as the game builds it, in a data folder of its own, driven by held keys.</summary>
public abstract class EditorSceneTest : GameEngineTest
{
    protected readonly HashSet<KeyCode> held = new();
    protected readonly TempDataDir data = new();
    protected readonly LevelEditor editor;

    protected EditorSceneTest()
    {
        SceneManager.ClearRegistry();
        GameScenes.RegisterAll();
        SceneManager.LoadScene(EditorScene.Name);
        Step(3);
        editor = LevelEditor.Instance!;
    }

    public override void Dispose()
    {
        // The engine is shut down first, while its data folder still exists.
        base.Dispose();
        data.Dispose();
    }

    protected void Step(int n = 1)
    {
        for (int i = 0; i < n; i++)
        {
            var raw = new RawInputFrame();
            raw.BeginFrame();
            foreach (var k in held) raw.Keys[(int)k] = true;
            Input.Update(raw);
            Engine.Step(Dt);
        }
    }

    /// <summary>
    /// Uses two frames, one with the key down and one with it up, so that a second tap of the same
    /// key counts as a new press.
    /// </summary>
    protected void Tap(KeyCode k)
    {
        held.Add(k);
        Step();
        held.Remove(k);
        Step();
    }
}
