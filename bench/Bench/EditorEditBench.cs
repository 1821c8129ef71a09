using System.Numerics;
using BenchmarkDotNet.Attributes;
using Cubefront.Platform;
using Direction = Cubefront.Game.Core.Utility.Direction;
using Cubefront.Game.Editing;
using Cubefront.Game.Levels;

namespace Cubefront.Bench;

/// <summary>
/// One edit in the level editor on its default 55 x 20 x 55 level: the action, the rebuild of its cell and
/// neighbours (faces with colliders, and the drawn chunks) and the frame it happens in. Each benchmark makes an
/// edit and takes it back, so it measures two edits and two frames; <see cref="IdleFrames"/> is the two frames
/// alone. The full rebuild of the level stands beside them.
/// </summary>
[MemoryDiagnoser]
public class EditorEditBench
{
    private LevelEditor editor = null!;
    private readonly (int x, int y, int z) cell = (20, 11, 20), floor = (21, 10, 21);

    [GlobalSetup]
    public void Setup()
    {
        Engine.Reset();
        Debug.Verbose = false;
        var collection = LevelContent.Collection;
        var builder = new GameObject("Builder").AddComponent<LevelBuilder>();
        builder.Collection = collection;
        builder.errorMaterial = LevelContent.ErrorMaterial;
        builder.drawFaces = false;
        var view = new GameObject("View").AddComponent<LevelEditorView>();
        view.Collection = collection;
        view.errorMaterial = LevelContent.ErrorMaterial;
        var holder = new GameObject("Holder");
        var cam = new GameObject("Camera", holder.transform);
        cam.AddComponent<Camera>();
        var go = new GameObject("Editor");
        var input = go.AddComponent<LevelEditorInput>();
        editor = go.AddComponent<LevelEditor>(e =>
        {
            e.builder = builder;
            e.view = view;
            e.input = input;
            e.cameraHolder = holder.transform;
            e.cameraNode = cam.transform;
        });
        Engine.Step(1f / 60f);
        Engine.Step(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => Engine.Reset();

    private void Frame()
    {
        editor.FlushDirtyCell();
        Engine.Step(1f / 60f);
    }

    [Benchmark]
    public void IdleFrames()
    {
        Engine.Step(1f / 60f);
        Engine.Step(1f / 60f);
    }

    [Benchmark]
    public void AddBlockAndUndo()
    {
        editor.DoAction(new LevelEditorActionAddBlock(cell, new Cubefront.Game.Levels.Level.LevelBlock(editor.defaultFloor)));
        Frame();
        editor.UndoAction();
        Frame();
    }

    [Benchmark]
    public void RemoveBlockAndUndo()
    {
        editor.DoAction(new LevelEditorActionRemoveBlock(floor));
        Frame();
        editor.UndoAction();
        Frame();
    }

    [Benchmark]
    public void PaintFaceAndUndo()
    {
        var block = editor.level.GetBlock(floor)!;
        editor.DoAction(new LevelEditorActionPaintBlock(block, floor, Direction.Up, new Cubefront.Game.Levels.Level.Index("default", "Red Bricks")));
        Frame();
        editor.UndoAction();
        Frame();
    }

    [Benchmark]
    public void RotateFaceAndUndoRedo()
    {
        editor.DoAction(new LevelEditorActionRotateBlock(editor.level.GetBlock(floor), floor, Direction.Up, 1));
        Frame();
        editor.UndoAction();
        Frame();
        editor.RedoAction();
        Frame();
        editor.UndoAction();
        Frame();
    }

    [Benchmark(Baseline = true)]
    public void FullRebuild()
    {
        editor.builder!.BuildLevel(editor.level, true);
        editor.view!.Build(editor.level);
        Engine.Step(1f / 60f);
    }
}
