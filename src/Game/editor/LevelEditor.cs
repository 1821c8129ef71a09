// Room editing (Cubefront.Game.Editing): the in-place level editor. LevelEditor with its states, actions
// (undo and redo), input, view, dashboard and UI, its play-test and the guard on leaving unsaved.
// Uses: every room below it up to ui.

using System.Numerics;
using Cubefront.Game.Core.Nrbf;
using Cubefront.Platform;
using Cubefront.Game.Editing.LevelEditorStates;
using Direction = Cubefront.Game.Core.Utility.Direction;
using Index = Cubefront.Game.Levels.Level.Index;
using LevelBlock = Cubefront.Game.Levels.Level.LevelBlock;
using Cubefront.Game.Core;
using Cubefront.Game.Levels;
using Cubefront.Game.Modes;

namespace Cubefront.Game.Editing;

/// <summary>
/// The level editor's controller: owns the level being edited, flies the camera, picks faces and objects with
/// rays from the camera, turns clicks into undoable actions and runs the editor's modes as a small state machine.
/// </summary>
public sealed partial class LevelEditor : Behaviour
{
    public enum ItemType { Material = 0, Object = 1 }

    /// <summary>What one dashboard slot holds.</summary>
    public sealed class SelectedItem
    {
        public Index index;
        public ItemType type;

        public SelectedItem(Index index, ItemType type)
        {
            this.index = index;
            this.type = type;
        }
    }

    public const int maxSelectedItems = 8;

    private static readonly Singleton<LevelEditor> slot = new();
    public static LevelEditor? Instance => slot.Instance;

    public LevelBuilder? builder;
    public LevelEditorInput? input;
    public LevelEditorUI? ui;
    /// <summary>Draws the level in merged chunks; the builder's faces stay for picking.</summary>
    public LevelEditorView? view;
    public Transform? cameraHolder;
    public Transform? cameraNode;
    public float cameraSpeed = 1f;
    public float cameraSpeedMultiplier = 2f;
    public float cameraRotationSpeed = 1f;
    public GameObject? cameraLightObject;
    public (int x, int y, int z) levelSize = (55, 20, 55);
    public float levelScale = 5f;
    public Index defaultWall = new("default", "White");
    public Index defaultCeiling = new("default", "White");
    public Index defaultFloor = new("default", "White");
    public string defaultLevelLighting = "Foundry01";
    public float raycastLength = 30f;
    public float objectRaycastDistance = 12f;
    public int raycastIgnoreLayer = GameLayers.EditorPreview;
    public Material? highlightMaterial;
    public Mesh? cubeMesh;
    public List<LevelEditorObject> addedObjects = new();

    public Level level = null!;
    public LevelEditorBlock? currentBlock;
    public Vector3 currentObjectPosition;
    public float currentObjectRotation;
    public LevelEditorObject? SelectedObject { get; private set; }
    private (int x, int y, int z) dirtyIndex;
    private bool dirtyFlag;
    internal readonly Stack<LevelEditorAction> previousActions = new();
    internal readonly Stack<LevelEditorAction> redoActions = new();
    private GameObject? blockHighlighter;
    private GameObject? objectHighlighter;
    private GameObject? objectToPlace;
    private LevelEditorState currentState = new EditingState();
    private bool stateInit = true;
    private float cameraVerticalAxis;
    public readonly SelectedItem?[] currentSelectedItems = new SelectedItem?[maxSelectedItems];
    public int selectedItemIndex;
    public static readonly KeyCode[] selectionKeyCodes =
    [
        KeyCode.Alpha1, KeyCode.Alpha2, KeyCode.Alpha3, KeyCode.Alpha4, KeyCode.Alpha5,
        KeyCode.Alpha6, KeyCode.Alpha7, KeyCode.Alpha8, KeyCode.Alpha9, KeyCode.Alpha0,
    ];

    public bool ConfirmSave { get; set; }
    public bool CancelSave { get; set; }
    public bool ConfirmLoad { get; set; }
    public bool CancelLoad { get; set; }
    public string? LevelToLoad { get; set; }

    /// <summary>Set while the level is being play-tested: the editor stands still meanwhile.</summary>
    public bool IsPlayTesting => playTest != null && playTest.IsPlaying;
    public LevelEditorPlayTest? playTest;

    public LevelEditorState CurrentState => currentState;
    public ItemType SelectedItemType => currentSelectedItems[selectedItemIndex]?.type ?? ItemType.Material;
    public SelectedItem? CurrentItem => currentSelectedItems[selectedItemIndex];
    public int UndoCount => previousActions.Count;
    public int RedoCount => redoActions.Count;
    public GameObject? BlockHighlighter => blockHighlighter;
    public GameObject? ObjectHighlighter => objectHighlighter;
    public GameObject? ObjectToPlace => objectToPlace;
    public float CameraTilt => cameraVerticalAxis;

    /// <summary>Where the last full build came from: null for a new level.</summary>
    public string? CurrentLevelPath { get; private set; }

    private byte[]? savedBytes;

    /// <summary>
    /// The level as it would be saved now differs from what was last saved or loaded (or from the new level
    /// the editor started with). Undoing back to that state counts as no change.
    /// </summary>
    public bool HasUnsavedChanges => level != null && (savedBytes == null || !LevelLoader.ToBytes(LevelEditorPlayTest.CopyOf(this)).AsSpan().SequenceEqual(savedBytes));

    private void MarkSaved() => savedBytes = level == null ? null : LevelLoader.ToBytes(LevelEditorPlayTest.CopyOf(this));

    /// <summary>The line the dashboard shows after a save, a load or a refusal.</summary>
    public string StatusMessage { get; set; } = "";

    private LevelEditorCollection? Collection => builder?.Collection;

    protected override void Awake()
    {
        if (!slot.Claim(this)) return;
        transform.SetParent(null);
    }

    protected override void OnDestroy()
    {
        slot.Release(this);
        if (objectToPlace.IsAlive()) Destroy(objectToPlace);
    }

    private bool prepared;

    /// <summary>
    /// Makes the new level while the editor's scene is built, its faces handed on to that build a slab at
    /// a time, instead of all in the editor's first frame.
    /// </summary>
    public void PrepareLevel()
    {
        var made = level = NewLevel();
        builder?.BuildLevelWithScene(made, true);
        SceneManager.ContinueBuild(() => view?.Build(made));
        prepared = true;
    }

    protected override void Start()
    {
        if (!prepared)
        {
            level = NewLevel();
            builder?.BuildLevel(level, true);
            view?.Build(level);
        }
        addedObjects = new List<LevelEditorObject>();
        previousActions.Clear();
        redoActions.Clear();
        cameraLightObject?.SetActive(false);

        MakeHighlighters();

        MarkSaved();
        FillSelectionSlots();
        ui?.dashboard?.UpdateDashboardTextures(currentSelectedItems);
        ui?.dashboard?.ChangeSelectedItem(selectedItemIndex);
        currentState = new EditingState();
        stateInit = true;
        if (cameraHolder != null)
            cameraHolder.position = new Vector3(levelScale * levelSize.x * 0.5f, levelScale * (levelSize.y + 2) * 0.5f, levelScale * levelSize.z * 0.5f);
    }

    /// <summary>
    /// The face and object highlighters at the size of the level's blocks: made at the start and again when a
    /// level of another scale is loaded.
    /// </summary>
    private void MakeHighlighters()
    {
        float s = level.scale;
        if (blockHighlighter.IsAlive()) Destroy(blockHighlighter);
        blockHighlighter = Highlighter("Block Highlighter", LevelFaces.CreateQuadOneFace(s), 1f);
        if (objectHighlighter.IsAlive()) Destroy(objectHighlighter);
        objectHighlighter = Highlighter("Object Highlighter", cubeMesh, s);
        highlighterScale = s;
    }

    private float highlighterScale;

    /// <summary>The block size the highlighters were made for.</summary>
    public float HighlighterScale => highlighterScale;

    /// <summary>A new level of the default size: one floor plate at mid height.</summary>
    public Level NewLevel() => new((uint)levelSize.x, (uint)levelSize.y, (uint)levelSize.z, levelScale, defaultWall, defaultCeiling, defaultFloor, defaultLevelLighting);

    private GameObject Highlighter(string name, Mesh? mesh, float scale)
    {
        var go = new GameObject(name);
        go.transform.localScale = new Vector3(scale);
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = highlightMaterial;
        r.shadowCastingMode = ShadowCastingMode.Off;
        go.Layer = raycastIgnoreLayer;
        go.SetActive(false);
        return go;
    }

    /// <summary>Slots 0..7 take the collection's materials in set order; slots past the last material stay empty.</summary>
    private void FillSelectionSlots()
    {
        Array.Clear(currentSelectedItems);
        var sets = Collection?.materials;
        if (sets == null) return;
        int slot = 0;
        foreach (var set in sets)
        {
            if (set?.materials == null) continue;
            foreach (var m in set.materials)
            {
                if (slot >= maxSelectedItems) return;
                if (m == null) continue;
                currentSelectedItems[slot++] = new SelectedItem(new Index(set.setName, m.name), ItemType.Material);
            }
        }
    }

    protected override void Update()
    {
        // The frame a play-test ends lets its keys go by (Escape would open the pause menu).
        if (GameManager.IsPaused() || IsPlayTesting || (playTest != null && playTest.EndedThisFrame)) return;
        if (stateInit)
        {
            stateInit = false;
            currentState.Init(this);
        }
        currentState.Action(this);
        LevelEditorState? next = currentState.Transition(this);
        if (next != null)
        {
            currentState = next;
            stateInit = true;
        }
        FlushDirtyCell();
    }

    /// <summary>Rebuilds the one cell an edit marked this frame (and its neighbours).</summary>
    public void FlushDirtyCell()
    {
        if (!dirtyFlag) return;
        dirtyFlag = false;
        builder?.RebuildSurroundingBlocks(dirtyIndex, level, true);
        view?.RebuildAround(dirtyIndex);
    }

    /// <summary>The cell to rebuild at the end of this frame; the last marking of a frame wins.</summary>
    public void SetBlockDirty((int x, int y, int z) index)
    {
        dirtyIndex = index;
        dirtyFlag = true;
    }

    public bool IsDirty => dirtyFlag;

    // ---- History ----

    public void DoAction(LevelEditorAction action)
    {
        if (!action.Action(level, this)) return;
        previousActions.Push(action);
        redoActions.Clear();
    }

    public void UndoAction()
    {
        if (previousActions.Count == 0) return;
        var a = previousActions.Pop();
        redoActions.Push(a);
        a.ReverseAction(level, this);
    }

    public void RedoAction()
    {
        if (redoActions.Count == 0) return;
        var a = redoActions.Pop();
        previousActions.Push(a);
        a.Action(level, this);
    }

    // ---- Editing ----

    public void AddBlock()
    {
        if (currentBlock == null) return;
        var (ox, oy, oz) = LevelFaces.Offsets[(int)currentBlock.direction];
        var target = (currentBlock.levelIndex.x + ox, currentBlock.levelIndex.y + oy, currentBlock.levelIndex.z + oz);
        if (level.GetBlock(target) != null) return;
        Index mat = CurrentItem?.index ?? defaultFloor;
        DoAction(new LevelEditorActionAddBlock(target, new LevelBlock(mat)));
    }

    public void RemoveBlock()
    {
        if (currentBlock == null || !level.IndexIsRemovable(currentBlock.levelIndex)) return;
        DoAction(new LevelEditorActionRemoveBlock(currentBlock.levelIndex));
    }

    public void PaintBlock()
    {
        if (CurrentItem is { } item) PaintBlock(item.index);
    }

    public void PaintBlock(Index materialReference)
    {
        if (currentBlock == null) return;
        LevelBlock? block = level.GetBlock(currentBlock.levelIndex);
        if (block == null) return;
        DoAction(new LevelEditorActionPaintBlock(block, currentBlock.levelIndex, currentBlock.direction, materialReference));
    }

    public void RotateBlock()
    {
        if (currentBlock == null) return;
        DoAction(new LevelEditorActionRotateBlock(level.GetBlock(currentBlock.levelIndex), currentBlock.levelIndex, currentBlock.direction, 1));
    }

    public void AddObject()
    {
        if (CurrentItem is not { } item) return;
        DoAction(new LevelEditorActionAddObject(item.index, currentObjectPosition, new Vector3(0f, currentObjectRotation, 0f)));
    }

    public void RemoveObject()
    {
        if (SelectedObject == null) return;
        DoAction(new LevelEditorActionRemoveObject(SelectedObject));
        SelectedObject = null;
    }

    /// <summary>Turns the placement preview by 15 degrees; not an action, not undone.</summary>
    public void RotateObject(bool clockWise) => currentObjectRotation += clockWise ? 15f : -15f;

    // ---- Level ----

    /// <summary>Moves to the next lighting preset; a name that matches none moves to the second.</summary>
    public void CycleLighting()
    {
        var presets = Collection?.levelLightings;
        if (presets == null || presets.Length == 0) return;
        int i = 0;
        for (int k = 0; k < presets.Length; k++)
            if (presets[k] != null && presets[k].name == level.LevelLightingName) { i = k; break; }
        level.SetLevelLighting(presets[(i + 1) % presets.Length].name);
        builder?.ApplyLighting(level);
        RefreshCameraBackground();
    }

    public void SwitchLight() => cameraLightObject?.SetActive(!cameraLightObject.ActiveSelf);

    /// <summary>
    /// Writes the level (with the objects placed since the last save) to the data folder under
    /// <paramref name="levelName"/> ("Resources/Levels/Name"). I/O failures reach the caller; the old file survives them.
    /// </summary>
    public void SaveLevel(string levelName)
    {
        // The save screen refuses such names already; this keeps any other caller inside the data folder too.
        string full = Path.GetFullPath(LevelLoader.PathFor(levelName));
        string root = Path.GetFullPath(AppPaths.DataPath) + Path.DirectorySeparatorChar;
        if (!full.StartsWith(root, StringComparison.Ordinal))
            throw new ArgumentException($"the level name '{levelName}' leads out of the data folder", nameof(levelName));
        for (int i = 0; i < addedObjects.Count; i++)
            if (addedObjects[i].IsAlive()) level.AddObject(addedObjects[i].objectInfo);
        addedObjects = new List<LevelEditorObject>();
        LevelLoader.SaveLevel(level, levelName);
        CurrentLevelPath = LevelLoader.PathFor(levelName);
        MarkSaved();
    }

    /// <summary>Reads a level; when none comes back nothing changes. A load clears both histories.</summary>
    public bool LoadLevel(string levelName, bool directPath) => LoadLevel(levelName, directPath, out _);

    /// <summary>
    /// A load completes (read, checked, built) or changes nothing: a level that reads but cannot be built puts
    /// the old one's picture back and stays out of <see cref="level"/>, so the next save cannot write it over
    /// the author's work. <paramref name="problem"/> says in one line why no level was loaded.
    /// </summary>
    public bool LoadLevel(string levelName, bool directPath, out string? problem)
    {
        Level? loaded = LevelLoader.LoadLevel(levelName, directPath, out problem);
        if (loaded == null) return false;
        try
        {
            builder?.BuildLevel(loaded, true);
            view?.Build(loaded);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            problem = StoredFile.Printable("it could not be built: " + e.Message);
            builder?.BuildLevel(level, true);
            view?.Build(level);
            return false;
        }
        level = loaded;
        previousActions.Clear();
        redoActions.Clear();
        dirtyFlag = false;
        currentBlock = null;
        SelectedObject = null;
        if (level.scale != highlighterScale) MakeHighlighters();
        MarkSaved();
        CurrentLevelPath = directPath ? levelName : LevelLoader.PathFor(levelName);
        RefreshCameraBackground();
        return true;
    }

    public void SetLevelToLoad(string filePath)
    {
        ConfirmLoad = true;
        LevelToLoad = filePath;
    }

    private void RefreshCameraBackground()
    {
        var cam = cameraNode?.GetComponent<Camera>();
        if (cam != null && RenderSettings.fog) cam.backgroundColor = RenderSettings.fogColor;
    }
}
