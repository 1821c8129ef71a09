/*
 * Assembles the editing scene in one call: render settings first, then a camera rig, a level
 * builder and a level view that share one block collection, then the editor component that is
 * handed all of them. The order matters where one part takes another: the interface needs the
 * editor and the snapshot rig, and the leave guard needs the editor and the pause menu.
 * AddSnapshots makes the separate rig that pictures objects, and Stats turns the editor's current
 * state into a JSON object each time the registered provider is called.
 */
using System.Globalization;
using System.Numerics;
using Cubefront.Platform;
using Cubefront.Game.Core;
using Cubefront.Game.Editing;
using Cubefront.Game.Levels;
using Cubefront.Game.Modes;
using Cubefront.Game.Options;
using Cubefront.Game.Ui;

namespace Cubefront.Game.Content;

/// <summary>
/// The level editor: a new level of the default size (or one from the load screen) built face by face for
/// picking and drawn in merged chunks, the flying editor camera, the dashboard and screens, the object
/// pictures, the play-test and the pause menu.
/// </summary>
public static class EditorScene
{
    public const string Name = "Editor";

    public static void Build(Scene scene)
    {
        RenderSettings.Reset();
        // The new level is one wide plate of the white material under the warm default sky: with the game's
        // bloom it glows white from edge to edge. Only what is really bright blooms here, and softly.
        var profile = new PostProcessProfile { name = "Editor", bloomThreshold = 1.05f };
        profile.bloom.intensity = 0.35f;
        PostProcessProfile.current = profile;
        // The editor's texts are looked up while its screens are built, before the pause menu brings one.
        if (GameObject.FindAnyObjectByType<Localizer>() == null)
            new GameObject("[Localizer]").AddComponent<Localizer>(l => l.languagePack = LanguagePack.English);
        // The builder, the view and the interface all get this same instance, so a block index
        // means the same block in each of them.
        var collection = LevelContent.Collection;

        // The camera hangs under a holder and the editor is given both transforms. Stats reports
        // the holder's position, so moving only the camera node would not show there.
        var holder = new GameObject("Editor Camera Holder");
        var camGo = new GameObject("Main Camera", holder.transform) { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 70f;
        cam.farClipPlane = 600f;
        camGo.AddComponent<AudioListener>();
        // As a child of the camera the lamp follows it everywhere; the editor also gets the lamp
        // object itself, as cameraLightObject.
        var lamp = new GameObject("Camera Light", camGo.transform);
        var light = lamp.AddComponent<Light>();
        light.type = LightType.Point;
        light.color = new Color(1f, 0.95f, 0.85f);
        light.intensity = 1.6f;
        light.range = 40f;

        var builder = new GameObject("Level Builder").AddComponent<LevelBuilder>();
        builder.Collection = collection;
        builder.errorMaterial = LevelContent.ErrorMaterial;
        // The view does the drawing, from its own merged chunks; drawing the builder's faces too
        // would show the level twice.
        builder.drawFaces = false;
        // Level objects go through EditorObjectLook instead of being instantiated directly from
        // their template. The lambda is static, so it captures nothing from this method.
        builder.instantiateObject = static (template, parent) => EditorObjectLook.Instantiate(template, parent);

        var view = new GameObject("Level View").AddComponent<LevelEditorView>();
        view.Collection = collection;
        view.errorMaterial = LevelContent.ErrorMaterial;

        var snapshots = AddSnapshots();

        var editorGo = new GameObject("Level Editor");
        var input = editorGo.AddComponent<LevelEditorInput>();
        var playTest = editorGo.AddComponent<LevelEditorPlayTest>(p => p.playerTemplate = PlayerFactory.Arsenal);
        playTest.errorMaterial = LevelContent.ErrorMaterial;
        var editor = editorGo.AddComponent<LevelEditor>(e =>
        {
            e.builder = builder;
            e.view = view;
            e.input = input;
            e.cameraHolder = holder.transform;
            e.cameraNode = camGo.transform;
            e.cameraLightObject = lamp;
            e.cameraSpeed = 15f;
            e.cameraSpeedMultiplier = 2.5f;
            e.cameraRotationSpeed = 1.2f;
            // Unlit keeps the yellow the same under any level lighting, the 0.35 alpha lets the
            // marked surface show through, and double-sided keeps it visible from behind.
            e.highlightMaterial = new Material("Highlight") { color = new Color(1f, 0.85f, 0.2f, 0.35f), transparent = true, unlit = true, doubleSided = true };
            e.cubeMesh = BoxMeshes.Box(Vector3.One, new Vector3(0f, 0f, 0f));
            e.playTest = playTest;
        });
        // The editor and the play-test refer to each other. The play-test is created first, so its
        // side of the link can only be set once the editor exists.
        playTest.editor = editor;
        LevelEditorUI.Build(editor, collection, snapshots);
        editor.PrepareLevel();

        ShellScenes.EnsureEssentials(cam);
        var menu = PauseMenuFactory.Add(scene);
        LevelEditorLeaveGuard.Add(editor, menu);
        // The lambda captures the editor, so a call may come after the editor is destroyed; Stats
        // checks for that first.
        Engine.StatsProviders["editor"] = () => Stats(editor);
    }

    /// <summary>The picture taker, far below the level where nothing else is.</summary>
    private static LevelEditorObjectSnapshot AddSnapshots()
    {
        var root = new GameObject("Object Snapshot");
        // At 5000 down the rig is far outside the 600 far plane of the editor camera, as long as
        // that camera stays near the level.
        root.transform.position = new Vector3(0f, -5000f, 0f);
        var slot = new GameObject("Object Slot", root.transform);
        // The slot stays at the root's origin and is only turned, so a pictured object shows its
        // front and one side rather than a flat front view.
        slot.transform.localRotation = VectorMath.Euler(0f, 35f, 0f);
        var camGo = new GameObject("Snapshot Camera", root.transform);
        // The camera looks along +z at the slot 60 units ahead. With the clip planes at 0.1 and
        // 200, it sees from 59.9 units in front of the slot to 140 behind it.
        camGo.transform.localPosition = new Vector3(0f, 0f, -60f);
        var cam = camGo.AddComponent<Camera>();
        // In an orthographic view, distance does not change the size of an object in its picture;
        // only the size of the view does.
        cam.orthographic = true;
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = new Color(0.16f, 0.18f, 0.24f, 1f);
        cam.nearClipPlane = 0.1f;
        cam.farClipPlane = 200f;
        var lamp = new GameObject("Snapshot Light", root.transform);
        lamp.transform.localPosition = new Vector3(-6f, 10f, -14f);
        var l = lamp.AddComponent<Light>();
        l.type = LightType.Point;
        l.range = 60f;
        l.intensity = 1.4f;
        lamp.Layer = GameLayers.EditorSnapshot;
        return root.AddComponent<LevelEditorObjectSnapshot>(s =>
        {
            s.snapshotCamera = cam;
            s.objectSlot = slot.transform;
            s.snapshotSize = (128, 128);
            s.snapshotPadding = 0.3f;
            s.snapshotInvertRatio = 1f;
        });
    }

    private static string Stats(LevelEditor e)
    {
        // A destroyed editor, or one without a level yet, gives the JSON literal null, so the
        // output stays parseable.
        if (!e.IsAlive() || e.level == null) return "null";
        int blocks = 0;
        // Empty cells are null and are not counted. The whole structure is walked on each call, so
        // the cost grows with the level's volume.
        foreach (var b in e.level.levelStructure) if (b != null) blocks++;
        // Doubled braces are format escapes for single ones, and the invariant culture keeps
        // number formatting independent of the machine's locale. Objects are the level's own plus
        // those in addedObjects: 3 and 2 give 5. The play-test flag is spelled out because
        // bool.ToString would give "True", which is not JSON.
        return string.Format(CultureInfo.InvariantCulture,
            "{{\"state\": \"{0}\", \"size\": [{1}, {2}, {3}], \"blocks\": {4}, \"objects\": {5}, \"undo\": {6}, \"redo\": {7}, \"chunks\": {8}, \"playTesting\": {9}, \"lighting\": \"{10}\", \"camera\": {11}, \"player\": {12}}}",
            e.CurrentState.GetType().Name, e.level.sizeX, e.level.sizeY, e.level.sizeZ, blocks,
            (e.level.objects?.Count ?? 0) + e.addedObjects.Count, e.UndoCount, e.RedoCount, e.view?.ChunkCount ?? 0,
            e.IsPlayTesting ? "true" : "false", e.level.LevelLightingName,
            e.cameraHolder != null ? GameLoop.JsonVector(e.cameraHolder.position) : "null",
            e.playTest?.Player is { } p && p.IsAlive() ? GameLoop.JsonVector(p.transform.position) : "null");
    }
}
