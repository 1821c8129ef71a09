using Cubefront.Platform;
using Cubefront.Game.Core;
using Cubefront.Game.Levels;

namespace Cubefront.Game.Editing;

/// <summary>
/// Draws the edited level as merged chunk meshes, one draw per material per chunk, instead of one object per
/// face: the editor's builder keeps its face objects for picking, with their renderers off. An edit rebuilds
/// only the chunks its cell and that cell's neighbours lie in.
/// </summary>
public sealed class LevelEditorView : Behaviour
{
    /// <summary>The chunks' layer: drawn, never hit by the editor's picking rays.</summary>
    public const int ViewLayer = GameLayers.EditorView;

    public int chunkSize = 16;
    public LevelEditorCollection? Collection;
    public Material? errorMaterial;

    private LevelBuilderLite? lite;
    private Level? level;
    private GameObject?[] chunks = [];
    private int nx, ny, nz;
    private readonly List<int> dirty = new(8);

    public int ChunkCount => chunks.Length;

    /// <summary>Chunks rebuilt since the last full build (for tests and figures).</summary>
    public int ChunkRebuilds { get; private set; }

    private LevelBuilderLite Lite()
    {
        if (lite == null)
        {
            lite = gameObject.AddComponent<LevelBuilderLite>();
            lite.buildColliders = false;
            lite.geometryLayer = ViewLayer;
        }
        lite.Collection = Collection;
        lite.errorMaterial = errorMaterial;
        lite.chunkSize = chunkSize;
        return lite;
    }

    /// <summary>Replaces everything drawn with the whole level.</summary>
    public void Build(Level newLevel)
    {
        level = newLevel;
        foreach (var c in chunks) if (c.IsAlive()) Destroy(c);
        int c0 = Math.Max(1, chunkSize);
        nx = ((int)level.sizeX + c0 - 1) / c0;
        ny = ((int)level.sizeY + c0 - 1) / c0;
        nz = ((int)level.sizeZ + c0 - 1) / c0;
        chunks = new GameObject?[nx * ny * nz];
        ChunkRebuilds = 0;
        for (int i = 0; i < chunks.Length; i++) chunks[i] = BuildChunk(i);
    }

    /// <summary>After an edit of one cell: the chunks holding it and its six neighbours.</summary>
    public void RebuildAround((int x, int y, int z) cell)
    {
        if (level == null || !level.IndexIsValid(cell)) return;
        dirty.Clear();
        Mark(cell.x, cell.y, cell.z);
        for (int d = 0; d < 6; d++)
        {
            var (ox, oy, oz) = LevelFaces.Offsets[d];
            Mark(cell.x + ox, cell.y + oy, cell.z + oz);
        }
        for (int i = 0; i < dirty.Count; i++)
        {
            int k = dirty[i];
            if (chunks[k].IsAlive()) DestroyImmediate(chunks[k]);
            chunks[k] = BuildChunk(k);
            ChunkRebuilds++;
        }
    }

    private void Mark(int x, int y, int z)
    {
        if (!level!.IndexIsValid(x, y, z)) return;
        int c = Math.Max(1, chunkSize);
        int k = ((x / c) * ny + y / c) * nz + z / c;
        if (!dirty.Contains(k)) dirty.Add(k);
    }

    private GameObject? BuildChunk(int k)
    {
        int c = Math.Max(1, chunkSize);
        int i = k / (ny * nz), j = k / nz % ny, l = k % nz;
        // An empty chunk gets no object at all: it would only cost a renderer to skip.
        if (!HasBlocks(i * c, j * c, l * c, c)) return null;
        GameObject go = Lite().BuildChunk(level!, transform, (i * c, (i + 1) * c), (j * c, (j + 1) * c), (l * c, (l + 1) * c));
        // A chunk past the 16-bit index limit comes as several objects; keep them together under the first.
        return go;
    }

    private bool HasBlocks(int x0, int y0, int z0, int c)
    {
        var grid = level!.levelStructure;
        int x1 = Math.Min(x0 + c, (int)level.sizeX), y1 = Math.Min(y0 + c, (int)level.sizeY), z1 = Math.Min(z0 + c, (int)level.sizeZ);
        for (int x = x0; x < x1; x++)
            for (int y = y0; y < y1; y++)
                for (int z = z0; z < z1; z++)
                    if (grid[x, y, z] != null) return true;
        return false;
    }
}
