using System.Numerics;
using Cubefront.Platform;
using Cubefront.Game.Tests.Levels;
using Index = Cubefront.Game.Levels.Level.Index;

namespace Cubefront.Game.Tests.Editor;

using Cubefront.Game.Levels;
using Cubefront.Game.Core;
using Cubefront.Game.Editing;
using Cubefront.Game.Options;

/// <summary>
/// An editor on a small level (11 x 20 x 11, scale 5, floor plate at y = 10) with the test collection, a
/// scripted keyboard and a data folder of its own. No UI unless a test builds one.
/// </summary>
public abstract class EditorTest : GameEngineTest
{
    protected readonly HashSet<KeyCode> held = new();
    protected Vector2 mouse;
    protected readonly string dataDir;
    protected readonly LevelEditor editor;
    protected readonly LevelBuilder builder;
    protected readonly LevelEditorInput input;
    protected readonly Transform holder;
    protected readonly Transform cam;
    protected Level level => editor.level;

    public static readonly Index A = LevelFixtures.Mat("A"), B = LevelFixtures.Mat("B"), C = LevelFixtures.Mat("C");
    public static readonly Index Prop = new("props", "Prop");

    protected EditorTest()
    {
        dataDir = Path.Combine(Path.GetTempPath(), "cubefront-editor-" + Guid.NewGuid().ToString("N"));
        AppPaths.SetDataDirectory(dataDir);
        // The editor's texts in English, as the game's scenes give them.
        new GameObject("[Localizer]").AddComponent<Localizer>(l => l.languagePack = LanguagePack.English);
        var collection = Collection();
        builder = new GameObject("Builder").AddComponent<LevelBuilder>();
        builder.Collection = collection;
        builder.errorMaterial = LevelFixtures.Error;
        builder.instantiateObject = static (t, parent) => EditorObjectLook.Instantiate(t, parent);
        var h = new GameObject("Holder");
        var c = new GameObject("Camera", h.transform);
        c.AddComponent<Camera>();
        holder = h.transform;
        cam = c.transform;
        var go = new GameObject("Editor");
        input = go.AddComponent<LevelEditorInput>();
        editor = go.AddComponent<LevelEditor>(e =>
        {
            e.builder = builder;
            e.input = input;
            e.cameraHolder = holder;
            e.cameraNode = cam;
            e.levelSize = (11, 20, 11);
            e.defaultFloor = A;
            e.defaultLevelLighting = "Flat";
        });
        Step();
    }

    /// <summary>The test materials A, B, C and two props, a box one to hit and an empty one.</summary>
    public static LevelEditorCollection Collection()
    {
        var c = LevelFixtures.Collection();
        c.objects = [new LevelEditorObjectSet("props", PropBox, LevelFixtures.Prop)];
        c.levelLightings = [new LevelLighting("Flat"), new LevelLighting("Night"), new LevelLighting("Day")];
        return c;
    }

    /// <summary>A one-unit box prop (its name stands where the fixture's empty prop would).</summary>
    public static readonly Template PropBox = new("Box Prop", root =>
        BoxMeshes.AddBox(root, "Body", new Vector3(1f), new Vector3(0f, 0.5f, 0f), LevelFixtures.A, collider: true));

    public override void Dispose()
    {
        base.Dispose();
        AppPaths.SetDataDirectory(null);
        try { Directory.Delete(dataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>One frame with the held keys (and a mouse move for this frame only).</summary>
    protected void Step()
    {
        var raw = new RawInputFrame();
        raw.BeginFrame();
        foreach (var k in held) raw.Keys[(int)k] = true;
        raw.MouseDelta = mouse;
        mouse = Vector2.Zero;
        Input.Update(raw);
        Engine.Step(Dt);
    }

    /// <summary>Presses a key for one frame, then lets it go for one.</summary>
    protected void Tap(KeyCode k)
    {
        held.Add(k);
        Step();
        held.Remove(k);
        Step();
    }

    /// <summary>Puts the camera over a cell's centre, looking straight down.</summary>
    protected void LookDownAt(int x, int z, float height = 60f)
    {
        editor.SetCamera(new Vector3(x * level.scale, height, z * level.scale), 0f, 90f);
        Physics.SyncTransforms();
    }

    /// <summary>Aims at a face of a built cell without a ray.</summary>
    protected void Aim((int x, int y, int z) cell, Utility.Direction side)
    {
        var face = builder.GetContainer(cell)?.Get(side);
        Assert.NotNull(face);
        editor.currentBlock = face;
    }

    protected string LevelFile(string name) => LevelLoader.PathFor(LevelLoader.EditorLevelsFolder + "/" + name);
}
