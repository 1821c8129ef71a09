// Room levels (Cubefront.Game.Levels): a level's grid of blocks (Level), its file (LevelLoader,
// LevelChecks), what turns it into meshes and colliders (LevelBuilder, LevelBuilderLite, LevelFaces),
// the sets that resolve its stored names (LevelEditorCollection and its material and object sets),
// the lighting presets, and the box meshes, textures and props the blocks and models are made of.
// Uses: core.

using System.Numerics;

namespace Cubefront.Game.Levels;

/// <summary>
/// A level: a grid of solid blocks, the objects placed in it and the name of its lighting preset.
/// Field order is the stored order of the level file.
/// </summary>
public sealed class Level
{
    public LevelBlock?[,,] levelStructure;
    public List<ObjectInfo> objects;
    public uint sizeX { get; private set; }
    public uint sizeY { get; private set; }
    public uint sizeZ { get; private set; }
    public float scale;
    public string? LevelLightingName { get; private set; }

    /// <summary>An empty grid with one floor plate at mid height, one cell in from the walls.</summary>
    public Level(uint sizeX, uint sizeY, uint sizeZ, float scale, Index wallMaterial, Index ceilingMaterial, Index floorMaterial, string? leveLightingName)
    {
        this.sizeX = sizeX;
        this.sizeY = sizeY;
        this.sizeZ = sizeZ;
        this.scale = scale;
        levelStructure = new LevelBlock?[sizeX, sizeY, sizeZ];
        objects = new List<ObjectInfo>();
        LevelLightingName = leveLightingName;
        if (sizeY == 0) return;
        uint floorY = sizeY / 2;
        for (uint x = 1; x + 1 < sizeX; x++)
            for (uint z = 1; z + 1 < sizeZ; z++)
                levelStructure[x, floorY, z] = new LevelBlock(floorMaterial);
    }

    /// <summary>For the reader, which fills every field.</summary>
    internal Level(LevelBlock?[,,] grid, List<ObjectInfo> objects, float scale, string? lightingName)
    {
        levelStructure = grid;
        this.objects = objects;
        sizeX = (uint)grid.GetLength(0);
        sizeY = (uint)grid.GetLength(1);
        sizeZ = (uint)grid.GetLength(2);
        this.scale = scale;
        LevelLightingName = lightingName;
    }

    public bool IndexIsValid(int x, int y, int z) =>
        x >= 0 && y >= 0 && z >= 0 && x < sizeX && y < sizeY && z < sizeZ;

    public bool IndexIsValid((int x, int y, int z) index) => IndexIsValid(index.x, index.y, index.z);

    public bool IndexIsBorder(int x, int y, int z) =>
        x == 0 || y == 0 || z == 0 || x == sizeX - 1 || y == sizeY - 1 || z == sizeZ - 1;

    public bool IndexIsBorder((int x, int y, int z) index) => IndexIsBorder(index.x, index.y, index.z);

    /// <summary>The editor never removes a block of the bottom layer.</summary>
    public bool IndexIsRemovable(int x, int y, int z) => y > 0;

    public bool IndexIsRemovable((int x, int y, int z) index) => IndexIsRemovable(index.x, index.y, index.z);

    public LevelBlock? GetBlock(int x, int y, int z) => IndexIsValid(x, y, z) ? levelStructure[x, y, z] : null;

    public LevelBlock? GetBlock((int x, int y, int z) index) => GetBlock(index.x, index.y, index.z);

    public void SetBlock(int x, int y, int z, LevelBlock? newBlock)
    {
        if (IndexIsValid(x, y, z)) levelStructure[x, y, z] = newBlock;
    }

    public void SetBlock((int x, int y, int z) index, LevelBlock? newBlock) => SetBlock(index.x, index.y, index.z, newBlock);

    /// <summary>
    /// Turns one face's texture by rotationIncrement quarter turns. The remainder keeps the sign of the sum, so
    /// undoing a turn from 0 gives -1 (same look as 3). Directions are Up, Down, Right, Left, Forward, Back (0..5).
    /// </summary>
    public void SetRotation(int x, int y, int z, int direction, int rotationIncrement)
    {
        if (!IndexIsValid(x, y, z) || direction < 0 || direction > 5) return;
        LevelBlock? block = levelStructure[x, y, z];
        if (block == null) return;
        ref int r = ref block.RotationRef(direction);
        r = (r + rotationIncrement) % 4;
    }

    public void SetRotation((int x, int y, int z) index, int direction, int rotationIncrement) =>
        SetRotation(index.x, index.y, index.z, direction, rotationIncrement);

    private bool IsOpen(int x, int y, int z) => !IndexIsValid(x, y, z) || levelStructure[x, y, z] == null;

    public bool BlockIsVisible(int x, int y, int z)
    {
        if (!IndexIsValid(x, y, z)) return false;
        return IsOpen(x, y + 1, z) || IsOpen(x, y - 1, z) || IsOpen(x + 1, y, z)
            || IsOpen(x - 1, y, z) || IsOpen(x, y, z + 1) || IsOpen(x, y, z - 1);
    }

    public bool BlockIsUpVisible(int x, int y, int z) => IsOpen(x, y + 1, z);
    public bool BlockIsDownVisible(int x, int y, int z) => IsOpen(x, y - 1, z);
    public bool BlockIsRightVisible(int x, int y, int z) => IsOpen(x + 1, y, z);
    public bool BlockIsLeftVisible(int x, int y, int z) => IsOpen(x - 1, y, z);
    public bool BlockIsFrontVisible(int x, int y, int z) => IsOpen(x, y, z + 1);
    public bool BlockIsBackVisible(int x, int y, int z) => IsOpen(x, y, z - 1);

    public float GetScale() => scale;

    /// <summary>Object positions are stored in world units, so they follow the scale.</summary>
    public void SetScale(float val)
    {
        if (objects != null)
        {
            for (int i = 0; i < objects.Count; i++)
            {
                ObjectInfo o = objects[i];
                o.Rescale(scale, val);
                objects[i] = o;
            }
        }
        scale = val;
    }

    public void AddObject(ObjectInfo objectInfo)
    {
        objects ??= new List<ObjectInfo>();
        objects.Add(objectInfo);
    }

    /// <summary>Removes the first exactly equal entry (not the one within tolerance).</summary>
    public void RemoveObject(ObjectInfo obj) => objects?.Remove(obj);

    public List<ObjectInfo> GetObjects() => objects;

    public void SetLevelLighting(string? levelLightingName) => LevelLightingName = levelLightingName;

    /// <summary>A material or object reference: the set's name and the item's own name inside it.</summary>
    public struct Index : IEquatable<Index>
    {
        public string? setName;
        public string? setIndex;

        public Index(string? name, string? index)
        {
            setName = name;
            setIndex = index;
        }

        public static bool operator ==(Index a, Index b) => a.Equals(b);
        public static bool operator !=(Index a, Index b) => !a.Equals(b);

        public readonly bool Equals(Index other) =>
            string.Equals(setName, other.setName, StringComparison.Ordinal)
            && string.Equals(setIndex, other.setIndex, StringComparison.Ordinal);

        public override readonly bool Equals(object? obj) => obj is Index other && Equals(other);

        public override readonly int GetHashCode() => HashCode.Combine(setName, setIndex);

        public override readonly string ToString() => $"{setName}/{setIndex}";
    }

    /// <summary>One solid cell: a material and a texture rotation per face.</summary>
    public sealed class LevelBlock
    {
        public Index up, down, right, left, forward, back;
        public int upRot, downRot, rightRot, leftRot, forwardRot, backRot;

        public LevelBlock(Index mat) : this(mat, mat, mat, mat, mat, mat) { }

        public LevelBlock(Index up, Index down, Index right, Index left, Index forward, Index back)
        {
            this.up = up;
            this.down = down;
            this.right = right;
            this.left = left;
            this.forward = forward;
            this.back = back;
        }

        internal LevelBlock() { }

        /// <summary>The material of a face by direction (Up 0 .. Back 5).</summary>
        public Index GetMaterial(int direction) => direction switch
        {
            0 => up, 1 => down, 2 => right, 3 => left, 4 => forward, 5 => back,
            _ => throw new ArgumentOutOfRangeException(nameof(direction)),
        };

        /// <summary>The rotation of a face by direction (Up 0 .. Back 5).</summary>
        public int GetRotation(int direction) => RotationRef(direction);

        internal ref int RotationRef(int direction)
        {
            switch (direction)
            {
                case 0: return ref upRot;
                case 1: return ref downRot;
                case 2: return ref rightRot;
                case 3: return ref leftRot;
                case 4: return ref forwardRot;
                case 5: return ref backRot;
                default: throw new ArgumentOutOfRangeException(nameof(direction));
            }
        }
    }

    /// <summary>A placed object: its template, position in level space (world units) and Euler angles in degrees.</summary>
    public struct ObjectInfo : IEquatable<ObjectInfo>
    {
        private const float Tolerance = 0.001f;

        public Index index;
        public float posX, posY, posZ;
        public float rotX, rotY, rotZ;

        public ObjectInfo(Index indx, Vector3 position, Vector3 eulerAngles)
        {
            index = indx;
            posX = position.X;
            posY = position.Y;
            posZ = position.Z;
            rotX = eulerAngles.X;
            rotY = eulerAngles.Y;
            rotZ = eulerAngles.Z;
        }

        public readonly Vector3 GetPosition() => new(posX, posY, posZ);
        public readonly Vector3 GetRotation() => new(rotX, rotY, rotZ);

        public void Rescale(float previousScale, float newScale)
        {
            float f = newScale / previousScale;
            posX *= f;
            posY *= f;
            posZ *= f;
        }

        /// <summary>Same template, and position and rotation each within a thousandth.</summary>
        public static bool operator ==(ObjectInfo a, ObjectInfo b) =>
            a.index == b.index
            && Vector3.Distance(a.GetPosition(), b.GetPosition()) <= Tolerance
            && Vector3.Distance(a.GetRotation(), b.GetRotation()) <= Tolerance;

        public static bool operator !=(ObjectInfo a, ObjectInfo b) => !(a == b);

        /// <summary>Exact equality, field by field (what list removal uses).</summary>
        public readonly bool Equals(ObjectInfo other) =>
            index.Equals(other.index)
            && posX.Equals(other.posX) && posY.Equals(other.posY) && posZ.Equals(other.posZ)
            && rotX.Equals(other.rotX) && rotY.Equals(other.rotY) && rotZ.Equals(other.rotZ);

        public override readonly bool Equals(object? obj) => obj is ObjectInfo other && Equals(other);

        public override readonly int GetHashCode() =>
            HashCode.Combine(index, posX, posY, posZ, rotX, rotY, rotZ);
    }
}
