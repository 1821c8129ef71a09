using System.Numerics;
using Cubefront.Platform;
using Direction = Cubefront.Game.Core.Utility.Direction;
using ObjectInfo = Cubefront.Game.Levels.Level.ObjectInfo;

namespace Cubefront.Game.Levels;

/// <summary>
/// Builds a level for editing: one small object per visible face, so one edited cell can be rebuilt in
/// place; with editor information every face and object carries the grid data picking needs.
/// </summary>
public sealed class LevelBuilder : Behaviour
{
    /// <summary>The faces built for one cell, by side; null where a side is hidden.</summary>
    public sealed class LevelEditorBlockContainer
    {
        public LevelEditorBlock? up, down, right, left, forward, back;

        public LevelEditorBlock? Get(Direction d) => d switch
        {
            Direction.Up => up, Direction.Down => down, Direction.Right => right,
            Direction.Left => left, Direction.Forward => forward, Direction.Back => back, _ => null,
        };

        public void Set(Direction d, LevelEditorBlock? block)
        {
            switch (d)
            {
                case Direction.Up: up = block; break;
                case Direction.Down: down = block; break;
                case Direction.Right: right = block; break;
                case Direction.Left: left = block; break;
                case Direction.Forward: forward = block; break;
                case Direction.Back: back = block; break;
            }
        }
    }

    // The editor's face order; the chunked builder uses another, which changes nothing visible.
    private static readonly Direction[] faceOrder =
        [Direction.Up, Direction.Down, Direction.Forward, Direction.Back, Direction.Right, Direction.Left];

    private Mesh? onefaceQuad;
    private Vector3[]? quadVertices;

    public Material? errorMaterial;
    public LevelEditorCollection? Collection;
    public NavigationSurface? navigationSurface;

    /// <summary>
    /// Off where something else draws the level (the editor draws merged chunks): the faces keep their
    /// renderers, switched off, and their colliders for picking.
    /// </summary>
    public bool drawFaces = true;

    /// <summary>Makes a placed object from its template; none instantiates the template itself.</summary>
    public Func<Template, Transform, GameObject>? instantiateObject;

    private GameObject? blockHolder;
    private GameObject? objectHolder;
    private LevelEditorBlockContainer?[,,]? levelEditorBlocks;

    public GameObject? BlockHolder => blockHolder;
    public GameObject? ObjectHolder => objectHolder;

    /// <summary>The faces built for a cell with editor information, or none.</summary>
    public LevelEditorBlockContainer? GetContainer((int x, int y, int z) index)
    {
        var blocks = levelEditorBlocks;
        if (blocks == null || (uint)index.x >= (uint)blocks.GetLength(0) || (uint)index.y >= (uint)blocks.GetLength(1)
            || (uint)index.z >= (uint)blocks.GetLength(2)) return null;
        return blocks[index.x, index.y, index.z];
    }

    public void BuildLevel(Level level, bool storeEditorInfo)
    {
        BeginBuild(level, storeEditorInfo);
        BuildSlab(level, storeEditorInfo, 0, (int)level.sizeX);
        FinishBuild(level, storeEditorInfo);
    }

    /// <summary>
    /// As <see cref="BuildLevel"/>, handed on to the scene being built a slab of <paramref name="slabWidth"/>
    /// columns at a time (see <see cref="SceneManager.ContinueBuild"/>), so a large level does not make one
    /// frame of the loading screen that long.
    /// </summary>
    public void BuildLevelWithScene(Level level, bool storeEditorInfo, int slabWidth = 8)
    {
        BeginBuild(level, storeEditorInfo);
        int w = Math.Max(1, slabWidth);
        for (int x0 = 0; x0 < level.sizeX; x0 += w)
        {
            int from = x0, to = Math.Min((int)level.sizeX, x0 + w);
            SceneManager.ContinueBuild(() => BuildSlab(level, storeEditorInfo, from, to));
        }
        SceneManager.ContinueBuild(() => FinishBuild(level, storeEditorInfo));
    }

    private void BeginBuild(Level level, bool storeEditorInfo)
    {
        ArgumentNullException.ThrowIfNull(level);
        DestroyChildren();
        levelEditorBlocks = storeEditorInfo ? new LevelEditorBlockContainer?[level.sizeX, level.sizeY, level.sizeZ] : null;
        SetQuad(level.scale);

        // The old holders are only marked for destruction and still count as alive this frame: make new ones.
        blockHolder = NewHolder("Block Holder");
        objectHolder = NewHolder("Object Holder");
    }

    private void BuildSlab(Level level, bool storeEditorInfo, int x0, int x1)
    {
        for (int x = x0; x < x1; x++)
            for (int y = 0; y < level.sizeY; y++)
                for (int z = 0; z < level.sizeZ; z++)
                    BuildSingleBlock((x, y, z), level, storeEditorInfo);
    }

    private void FinishBuild(Level level, bool storeEditorInfo)
    {
        List<ObjectInfo>? objects = level.objects;
        if (objects != null)
            for (int i = 0; i < objects.Count; i++) AddObject(objects[i], storeEditorInfo);

        ApplyLighting(level);
    }

    /// <summary>Removes everything built and the navigation data baked on it.</summary>
    public void ClearLevel()
    {
        DestroyChildren();
        levelEditorBlocks = null;
        blockHolder = null;
        objectHolder = null;
        // Paths baked on the removed geometry would lead agents through walls that no longer exist.
        if (navigationSurface.IsAlive()) navigationSurface!.Clear();
    }

    private void DestroyChildren()
    {
        Transform own = transform;
        for (int i = own.childCount - 1; i >= 0; i--) Destroy(own.GetChild(i).gameObject);
    }

    private void SetQuad(float scale)
    {
        onefaceQuad = LevelFaces.CreateQuadOneFace(scale);
        quadVertices = onefaceQuad.vertices;
    }

    /// <summary>The visible faces of one cell; nothing for an empty cell or one outside the grid.</summary>
    public void BuildSingleBlock((int x, int y, int z) index, Level level, bool storeBlockInfo)
    {
        Level.LevelBlock? block = level.GetBlock(index);
        if (block == null) return;
        if (onefaceQuad == null) SetQuad(level.scale);
        Transform parent = EnsureBlockHolder();
        foreach (Direction d in faceOrder)
        {
            var (ox, oy, oz) = LevelFaces.Offsets[(int)d];
            if (level.GetBlock(index.x + ox, index.y + oy, index.z + oz) != null) continue;
            Level.Index mat = block.GetMaterial((int)d);
            InstantiateFace(Collection?.GetMaterial(mat.setName, mat.setIndex), level.scale, index, d, block.GetRotation((int)d), parent, storeBlockInfo);
        }
    }

    private Transform EnsureBlockHolder()
    {
        if (!blockHolder.IsAlive()) blockHolder = NewHolder("Block Holder");
        return blockHolder!.transform;
    }

    private GameObject NewHolder(string name)
    {
        var holder = new GameObject(name);
        holder.transform.SetParent(transform, false);
        return holder;
    }

    /// <summary>Removes the face objects built for one cell.</summary>
    public void DeleteBlock(Level level, (int x, int y, int z) index)
    {
        if (!level.IndexIsValid(index)) return;
        LevelEditorBlockContainer? c = GetContainer(index);
        if (c == null) return;
        for (int d = 0; d < 6; d++)
        {
            LevelEditorBlock? face = c.Get((Direction)d);
            if (face != null) Destroy(face.gameObject);
        }
        levelEditorBlocks![index.x, index.y, index.z] = null;
    }

    /// <summary>After an edit of one cell: rebuilds it and its six neighbours, the only faces it can change.</summary>
    public void RebuildSurroundingBlocks((int x, int y, int z) index, Level level, bool storeEditorInfo)
    {
        if (!level.IndexIsValid(index)) return;
        Rebuild(index, level, storeEditorInfo);
        // Neighbours in direction order: y+1, y-1, x+1, x-1, z+1, z-1.
        for (int d = 0; d < 6; d++)
        {
            var (ox, oy, oz) = LevelFaces.Offsets[d];
            var n = (index.x + ox, index.y + oy, index.z + oz);
            if (level.IndexIsValid(n)) Rebuild(n, level, storeEditorInfo);
        }
    }

    private void Rebuild((int x, int y, int z) index, Level level, bool storeEditorInfo)
    {
        DeleteBlock(level, index);
        BuildSingleBlock(index, level, storeEditorInfo);
    }

    /// <summary>Places one object at its stored world position and rotation; unknown references give the error object.</summary>
    public GameObject? AddObject(ObjectInfo objectInfo, bool storeEditorInfo)
    {
        Template? template = Collection?.GetObject(objectInfo.index.setName, objectInfo.index.setIndex);
        if (template == null) return null;
        if (!objectHolder.IsAlive()) objectHolder = NewHolder("Object Holder");
        GameObject instance = instantiateObject != null
            ? instantiateObject(template, objectHolder!.transform)
            : Template.Instantiate(template, objectHolder!.transform);
        instance.transform.SetPositionAndRotation(objectInfo.GetPosition(), VectorMath.Euler(objectInfo.GetRotation()));
        if (storeEditorInfo) instance.AddComponent<LevelEditorObject>().objectInfo = objectInfo;
        return instance;
    }

    /// <summary>Applies the level's lighting preset; an unknown name leaves the lighting as it is.</summary>
    public void ApplyLighting(Level? level)
    {
        if (level == null) return;
        Collection?.GetLevelLighting(level.LevelLightingName)?.ApplyLighting();
    }

    /// <summary>One "Block Face" object on the cell's boundary, facing outward, its texture turned by rotationIndex quarter turns.</summary>
    public GameObject InstantiateFace(Material? mat, float scale, (int x, int y, int z) index, Direction direction, int rotationIndex,
        Transform parent, bool storeEditorInfo)
    {
        mat ??= errorMaterial;
        if (onefaceQuad == null) SetQuad(scale);
        Vector3 rot = default, offset = default;
        LevelFaces.GetRotationAndOffsetFromDirection(direction, ref rot, ref offset, scale);
        Quaternion rotation = (uint)direction <= 5
            ? LevelFaces.FaceRotation(direction, rotationIndex)
            : VectorMath.Euler(rot) * VectorMath.AngleAxis(-90f * rotationIndex, Vector3.UnitZ);

        var face = new GameObject("Block Face");
        face.transform.SetParent(parent, false);
        face.transform.SetLocalPositionAndRotation(offset + scale * new Vector3(index.x, index.y, index.z), rotation);
        var renderer = face.AddComponent<MeshRenderer>();
        renderer.mesh = onefaceQuad;
        renderer.sharedMaterial = mat;
        renderer.shadowCastingMode = ShadowCastingMode.Off;
        if (!drawFaces) renderer.enabled = false;

        if (storeEditorInfo)
        {
            face.AddComponent<MeshCollider>().SetMesh(quadVertices!, LevelFaces.QuadTriangles);
            var info = face.AddComponent<LevelEditorBlock>();
            info.levelIndex = index;
            info.direction = direction;
            var blocks = levelEditorBlocks;
            if (blocks != null && (uint)index.x < (uint)blocks.GetLength(0) && (uint)index.y < (uint)blocks.GetLength(1)
                && (uint)index.z < (uint)blocks.GetLength(2))
            {
                LevelEditorBlockContainer c = blocks[index.x, index.y, index.z] ??= new LevelEditorBlockContainer();
                c.Set(direction, info);
            }
        }
        return face;
    }

    public static Mesh CreateQuadOneFace(float size) => LevelFaces.CreateQuadOneFace(size);

    public static void GetRotationAndOffsetFromDirection(Direction direction, ref Vector3 rotation, ref Vector3 offset, float scale) =>
        LevelFaces.GetRotationAndOffsetFromDirection(direction, ref rotation, ref offset, scale);
}
