// Classes shaped like the game's stored classes (same stored names, members and order), in the global
// namespace so the standard formatter writes and reads exactly the stored type names.
#nullable disable
#pragma warning disable CA1051, IDE1006
using System.Runtime.Serialization;
using Cubefront.Platform;

/// <summary>
/// The formatter matches members by name, so renaming a field or a type here breaks reading and
/// writing of the stored form.
/// </summary>
[Serializable]
public class Level
{
    public LevelBlock[,,] levelStructure;
    public List<ObjectInfo> objects;
    /// <summary>
    /// The sizes must stay auto-properties: the formatter stores their backing fields, whose
    /// generated names differ from those of plain fields.
    /// </summary>
    public uint sizeX { get; set; }
    public uint sizeY { get; set; }
    public uint sizeZ { get; set; }
    public float scale;
    public string LevelLightingName { get; set; }

    [Serializable]
    public struct Index
    {
        public string setName;
        public string setIndex;
    }

    /// <summary>
    /// A class, not a struct, so a grid cell can be null and several cells can refer to one block.
    /// </summary>
    [Serializable]
    public class LevelBlock
    {
        public Index up, down, right, left, forward, back;
        public int upRot, downRot, rightRot, leftRot, forwardRot, backRot;
    }

    /// <summary>
    /// A struct, so the list's backing array holds the values themselves and spare slots are zeroed
    /// objects, not nulls.
    /// </summary>
    [Serializable]
    public struct ObjectInfo
    {
        public Index index;
        public float posX, posY, posZ;
        public float rotX, rotY, rotZ;
    }
}

[Serializable]
public class Settings
{
    public List<SettingStringValue> stringValueSettings;
    public List<SettingFloatValue> floatValueSettings;
    public List<SettingKeyCodeValue> keyCodeValueSettings;

    [Serializable]
    public class SettingStringValue { public string key; public string value; }

    [Serializable]
    public class SettingFloatValue { public string key; public float value; }

    [Serializable]
    public class SettingKeyCodeValue { public string key; public KeyCode value; }
}

[Serializable]
public class GameModeEndlessRecords
{
    /// <summary>
    /// Null until a first record exists; ShapeConvert carries that null over.
    /// </summary>
    public Record currentRecord;
    public bool newKillsRecord { get; set; }
    public bool newPointsRecord { get; set; }
    public bool newTimeRecord { get; set; }
    public bool newRoomsRecord { get; set; }

    [Serializable]
    public class Record { public int kills; public int points; public float time; public int rooms; }
}

namespace Cubefront.StoredShapes
{
    using G = Cubefront.Game;

    /// <summary>Resolves stored names (from any library) to the shaped classes above.</summary>
    public sealed class ShapeBinder : SerializationBinder
    {
        /// <summary>
        /// Keys are type names without their assembly, with + before a nested type as reflection
        /// writes it. A new stored class needs an entry here, or the lookup falls through to
        /// Type.GetType.
        /// </summary>
        private static readonly Dictionary<string, Type> Types = new()
        {
            ["Level"] = typeof(global::Level),
            ["Level+LevelBlock"] = typeof(global::Level.LevelBlock),
            ["Level+Index"] = typeof(global::Level.Index),
            ["Level+ObjectInfo"] = typeof(global::Level.ObjectInfo),
            ["Settings"] = typeof(global::Settings),
            ["Settings+SettingStringValue"] = typeof(global::Settings.SettingStringValue),
            ["Settings+SettingFloatValue"] = typeof(global::Settings.SettingFloatValue),
            ["Settings+SettingKeyCodeValue"] = typeof(global::Settings.SettingKeyCodeValue),
            ["GameModeEndlessRecords"] = typeof(global::GameModeEndlessRecords),
            ["GameModeEndlessRecords+Record"] = typeof(global::GameModeEndlessRecords.Record),
            ["Cubefront.Platform.KeyCode"] = typeof(KeyCode),
        };

        /// <summary>
        /// Peels off one layer at a time, list or array, and calls itself on the inner name until a
        /// plain type name is left.
        /// </summary>
        public override Type BindToType(string assemblyName, string typeName)
        {
            const string list = "System.Collections.Generic.List`1[[";
            if (typeName.StartsWith(list, StringComparison.Ordinal))
            {
                // The element name runs from the double bracket to the first comma, where its
                // assembly begins: "List`1[[Level+ObjectInfo, ..." yields "Level+ObjectInfo". It
                // is resolved with the list's own assembly name, which matters only for elements
                // that Types does not hold.
                string arg = typeName[list.Length..typeName.IndexOf(',', list.Length)];
                return typeof(List<>).MakeGenericType(BindToType(assemblyName, arg));
            }
            // Four characters come off, so "Level+LevelBlock[,,]" becomes "Level+LevelBlock" and
            // then a rank 3 array. The one-dimensional case below calls MakeArrayType without a
            // rank, since MakeArrayType(1) would give a different type from an ordinary array.
            if (typeName.EndsWith("[,,]", StringComparison.Ordinal)) return BindToType(assemblyName, typeName[..^4]).MakeArrayType(3);
            if (typeName.EndsWith("[]", StringComparison.Ordinal)) return BindToType(assemblyName, typeName[..^2]).MakeArrayType();
            if (Types.TryGetValue(typeName, out Type t)) return t;
            // Framework types end up here. An unknown name throws; returning null would make the
            // formatter fall back to its own lookup.
            return Type.GetType(typeName + ", " + assemblyName, throwOnError: true);
        }
    }

    /// <summary>Copies between the game's stored classes and the shaped ones.</summary>
    public static class ShapeConvert
    {
        public static global::Level.Index ToShape(G.Levels.Level.Index i) => new() { setName = i.setName, setIndex = i.setIndex };
        public static G.Levels.Level.Index FromShape(global::Level.Index i) => new(i.setName, i.setIndex);

        /// <summary>
        /// Builds a separate copy, so later changes to the game level do not show up in the shaped
        /// one.
        /// </summary>
        public static global::Level ToShape(G.Levels.Level level)
        {
            var grid = new global::Level.LevelBlock[level.sizeX, level.sizeY, level.sizeZ];
            // Remembers the copy made for each block instance, so cells that share a block still
            // share one afterwards. The formatter writes a shared object once and refers back to
            // it, so separate copies would change the stored bytes. Comparing by reference keeps
            // equal but distinct blocks apart.
            var map = new Dictionary<G.Levels.Level.LevelBlock, global::Level.LevelBlock>(ReferenceEqualityComparer.Instance);
            for (int x = 0; x < level.sizeX; x++)
                for (int y = 0; y < level.sizeY; y++)
                    for (int z = 0; z < level.sizeZ; z++)
                    {
                        G.Levels.Level.LevelBlock b = level.levelStructure[x, y, z];
                        // Empty cells stay null, as they are in a newly created array.
                        if (b == null) continue;
                        if (!map.TryGetValue(b, out global::Level.LevelBlock s))
                        {
                            map[b] = s = new global::Level.LevelBlock
                            {
                                up = ToShape(b.up), down = ToShape(b.down), right = ToShape(b.right),
                                left = ToShape(b.left), forward = ToShape(b.forward), back = ToShape(b.back),
                                upRot = b.upRot, downRot = b.downRot, rightRot = b.rightRot,
                                leftRot = b.leftRot, forwardRot = b.forwardRot, backRot = b.backRot,
                            };
                        }
                        grid[x, y, z] = s;
                    }
            // Starting from the source's capacity, which is at least its count, the list never
            // grows while being filled and ends with the same number of spare slots.
            var objects = new List<global::Level.ObjectInfo>(level.objects.Capacity);
            foreach (G.Levels.Level.ObjectInfo o in level.objects)
                objects.Add(new global::Level.ObjectInfo
                {
                    index = ToShape(o.index), posX = o.posX, posY = o.posY, posZ = o.posZ, rotX = o.rotX, rotY = o.rotY, rotZ = o.rotZ,
                });
            return new global::Level
            {
                levelStructure = grid, objects = objects, sizeX = level.sizeX, sizeY = level.sizeY, sizeZ = level.sizeZ,
                scale = level.scale, LevelLightingName = level.LevelLightingName,
            };
        }

        /// <summary>
        /// Entries are recreated one by one, so the shaped settings share no entry object with the
        /// game's.
        /// </summary>
        public static global::Settings ToShape(G.Options.Settings s) => new()
        {
            stringValueSettings = Copy(s.stringValueSettings, e => new global::Settings.SettingStringValue { key = e.key, value = e.value }),
            floatValueSettings = Copy(s.floatValueSettings, e => new global::Settings.SettingFloatValue { key = e.key, value = e.value }),
            keyCodeValueSettings = Copy(s.keyCodeValueSettings, e => new global::Settings.SettingKeyCodeValue { key = e.key, value = e.value }),
        };

        public static global::GameModeEndlessRecords ToShape(G.Modes.GameModeEndlessRecords r) => new()
        {
            currentRecord = r.currentRecord == null ? null : new global::GameModeEndlessRecords.Record
            {
                kills = r.currentRecord.kills, points = r.currentRecord.points, time = r.currentRecord.time, rooms = r.currentRecord.rooms,
            },
            newKillsRecord = r.newKillsRecord, newPointsRecord = r.newPointsRecord,
            newTimeRecord = r.newTimeRecord, newRoomsRecord = r.newRoomsRecord,
        };

        /// <summary>
        /// A null list stays null rather than becoming empty, and capacity is kept for the same
        /// reason as in the level's object list. The delegate f must build a new element for each
        /// entry.
        /// </summary>
        private static List<TOut> Copy<TIn, TOut>(List<TIn> list, Func<TIn, TOut> f)
        {
            if (list == null) return null;
            var copy = new List<TOut>(list.Capacity);
            foreach (TIn e in list) copy.Add(f(e));
            return copy;
        }
    }
}
