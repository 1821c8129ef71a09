/*
 * Stores settings as a binary NRBF object graph: a root record that refers to a string list, a
 * float list and a key-code list. Loading runs from LoadSettings through ReadSettings to MapList,
 * which checks one list and maps its entries. Saving runs from SaveSettings or ToBytes into Write,
 * which has a helper for each kind of list record. Reading picks members by index, so both
 * directions must agree on member order and type names.
 */
using Cubefront.Game.Core.Nrbf;
using Cubefront.Platform;
using static Cubefront.Game.Options.Settings;
using Cubefront.Game.Levels;

namespace Cubefront.Game.Options;

/// <summary>Reads and writes the settings file in the persistent data folder.</summary>
public static class SettingsLoader
{
    /// <summary>
    /// Class records and type declarations cite the game library by this constant, while Write
    /// declares it under the second id it draws, so no other id may be drawn between the root's and
    /// the library's.
    /// </summary>
    private const int GameLibrary = 2;

    private static readonly string GameLibraryName = LevelLoader.GameLibraryName;
    private static readonly string PlatformLibraryName = typeof(KeyCode).Assembly.FullName!;
    private static readonly string KeyCodeTypeName = typeof(KeyCode).FullName!;

    /// <summary>
    /// Static initialisers run in textual order, so the library name must stay above these list
    /// names, and these above SettingsMembers, which would otherwise capture nulls.
    /// </summary>
    private static readonly string StringListName = StoredClasses.ListTypeName("Settings+SettingStringValue", GameLibraryName);
    private static readonly string FloatListName = StoredClasses.ListTypeName("Settings+SettingFloatValue", GameLibraryName);
    private static readonly string KeyListName = StoredClasses.ListTypeName("Settings+SettingKeyCodeValue", GameLibraryName);

    private static readonly NrbfTypeDecl Int32Decl = NrbfTypeDecl.Of(NrbfPrimitiveType.Int32);
    /// <summary>
    /// Root members in stored order: strings, floats, keys. ReadSettings fetches them as 0, 1 and
    /// 2, so a reordering here must be matched there and in the references Write emits.
    /// </summary>
    private static readonly NrbfTypeDecl[] SettingsMembers =
        [NrbfTypeDecl.SystemClass(StringListName), NrbfTypeDecl.SystemClass(FloatListName), NrbfTypeDecl.SystemClass(KeyListName)];
    private static readonly NrbfTypeDecl[] StringEntryMembers = [NrbfTypeDecl.String, NrbfTypeDecl.String];
    private static readonly NrbfTypeDecl[] FloatEntryMembers = [NrbfTypeDecl.String, NrbfTypeDecl.Of(NrbfPrimitiveType.Single)];
    private static readonly NrbfTypeDecl[] EnumMembers = [Int32Decl];

    public static string PathFor(string name) => AppPaths.PersistentDataPath + "/" + name;

    /// <summary>
    /// The settings stored under this name. A missing file, or one that cannot be read or decoded, gives the
    /// defaults (nothing is written); a sound file whose root is another stored class gives null.
    /// </summary>
    public static Settings? LoadSettings(string name)
    {
        byte[]? bytes;
        try
        {
            bytes = StoredFile.ReadIfExists(PathFor(name), StoredFile.MaxSettingsBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new Settings();
        }
        if (bytes == null) return new Settings();
        // Only decoding errors fall back to the defaults here. A null from ReadSettings passes
        // through, so callers must handle it apart from the defaults.
        try
        {
            return ReadSettings(bytes);
        }
        catch (NrbfException)
        {
            return new Settings();
        }
    }

    /// <summary>Writes the whole record; an I/O failure reaches the caller and leaves the previous file in place.</summary>
    public static void SaveSettings(Settings settings, string name)
    {
        using NrbfWriter w = NrbfWriter.Rent();
        Write(settings, w);
        StoredFile.WriteReplacing(PathFor(name), w.Written);
    }

    public static byte[] ToBytes(Settings settings)
    {
        using NrbfWriter w = NrbfWriter.Rent();
        Write(settings, w);
        return w.ToArray();
    }

    /// <summary>Decodes a settings file; null for another stored root class, <see cref="NrbfException"/> when broken.</summary>
    public static Settings? ReadSettings(byte[] data)
    {
        using NrbfDocument doc = NrbfDocument.Parse(data);
        int root = doc.Root;
        if (!LevelLoader.ClassIs(doc, root, StoredClasses.Settings)) return null;
        var strings = MapList(doc, doc.Member(root, 0), StoredClasses.StringValueList, StoredClasses.SettingStringValue, "Settings.stringValueSettings",
            static (d, o) => new SettingStringValue(
                d.StringOf(d.Member(o, 0), "SettingStringValue.key"),
                d.StringOf(d.Member(o, 1), "SettingStringValue.value")));
        var floats = MapList(doc, doc.Member(root, 1), StoredClasses.FloatValueList, StoredClasses.SettingFloatValue, "Settings.floatValueSettings",
            static (d, o) =>
            {
                string? key = d.StringOf(d.Member(o, 0), "SettingFloatValue.key");
                float value = d.SingleOf(d.Member(o, 1), "SettingFloatValue.value");
                // No setting is a NaN or an infinity; one would reach the camera, the mixer or the layout as it is.
                if (!float.IsFinite(value)) throw d.Fail($"the setting '{key}' is {value}", d.Member(o, 1).Offset);
                return new SettingFloatValue(key, value);
            });
        var keys = MapList(doc, doc.Member(root, 2), StoredClasses.KeyCodeValueList, StoredClasses.SettingKeyCodeValue, "Settings.keyCodeValueSettings",
            static (d, o) => new SettingKeyCodeValue(
                d.StringOf(d.Member(o, 0), "SettingKeyCodeValue.key"),
                (KeyCode)d.EnumOf(d.Member(o, 1), "SettingKeyCodeValue.value")));
        // A missing list reads as an empty one: every caller iterates them.
        return new Settings(strings ?? new(), floats ?? new(), keys ?? new());
    }

    /// <summary>A stored list of entry objects: only the first "_size" entries count; shared entries stay shared.</summary>
    private static List<T>? MapList<T>(NrbfDocument doc, in Slot s, NrbfClass listClass, NrbfClass entryClass, string where,
        Func<NrbfDocument, int, T> map) where T : class
    {
        int listObj = doc.ClassObject(s, listClass, where);
        if (listObj < 0) return null;
        int itemsObj = doc.ArrayObject(doc.Member(listObj, StoredClasses.ListItems), 1, where + " items");
        int size = doc.Int32Of(doc.Member(listObj, StoredClasses.ListSize), where + " size");
        // A null element array counts as capacity 0, so it is accepted only together with size 0;
        // a size of 3 without an array is rejected below.
        int capacity = itemsObj < 0 ? 0 : doc.Object(itemsObj).Length;
        if (size < 0 || size > capacity)
            throw doc.Fail($"{where}: list size {size} outside its capacity {capacity}", doc.Member(listObj, StoredClasses.ListSize).Offset);
        var list = new List<T>(capacity);
        if (itemsObj < 0) return list;
        Dictionary<int, T>? seen = null;
        foreach (ref readonly Slot e in doc.Elements(itemsObj))
        {
            // The array may be longer than the list, as spare capacity is stored too: with size 3
            // and capacity 8 the loop stops after three entries.
            if (list.Count >= size) break;
            if (e.Kind == SlotKind.Nulls)
            {
                // One slot can stand for a run of e.A nulls. The run may reach into the spare
                // capacity, so it is cut at size: with size 3, one entry read and a run of 7, just
                // two nulls are added.
                for (int i = 0; i < e.A && list.Count < size; i++) list.Add(null!);
                continue;
            }
            int o = doc.ClassObject(e, entryClass, where + " entry");
            if (o < 0) { list.Add(null!); continue; }
            seen ??= new Dictionary<int, T>();
            if (!seen.TryGetValue(o, out T? entry)) seen.Add(o, entry = map(doc, o));
            list.Add(entry);
        }
        return list;
    }

    /// <summary>
    /// Ids are drawn before the records that carry them, so a reference can precede its target. The
    /// root's three member values must directly follow its class record, which is why all three
    /// list references go out before the first list record; the arrays come next and the entries
    /// last.
    /// </summary>
    private static void Write(Settings settings, NrbfWriter w)
    {
        int rootId = w.NewId();
        w.Header(rootId);
        w.Library(w.NewId(), GameLibraryName);
        w.ClassRecord(StoredClasses.Settings, "Settings", rootId, SettingsMembers, GameLibrary);
        int stringsId = ListReference(w, settings.stringValueSettings);
        int floatsId = ListReference(w, settings.floatValueSettings);
        int keysId = ListReference(w, settings.keyCodeValueSettings);

        int stringItems = ListRecord(w, settings.stringValueSettings, stringsId, StoredClasses.StringValueList, StringListName, "Settings+SettingStringValue[]");
        int floatItems = ListRecord(w, settings.floatValueSettings, floatsId, StoredClasses.FloatValueList, FloatListName, "Settings+SettingFloatValue[]");
        int keyItems = ListRecord(w, settings.keyCodeValueSettings, keysId, StoredClasses.KeyCodeValueList, KeyListName, "Settings+SettingKeyCodeValue[]");

        var stringIds = Items(w, settings.stringValueSettings, stringItems, "Settings+SettingStringValue");
        var floatIds = Items(w, settings.floatValueSettings, floatItems, "Settings+SettingFloatValue");
        var keyIds = Items(w, settings.keyCodeValueSettings, keyItems, "Settings+SettingKeyCodeValue");

        foreach ((SettingStringValue e, int id) in stringIds)
        {
            w.ClassRecord(StoredClasses.SettingStringValue, "Settings+SettingStringValue", id, StringEntryMembers, GameLibrary);
            w.StringValue(e.key);
            w.StringValue(e.value);
        }
        foreach ((SettingFloatValue e, int id) in floatIds)
        {
            w.ClassRecord(StoredClasses.SettingFloatValue, "Settings+SettingFloatValue", id, FloatEntryMembers, GameLibrary);
            w.StringValue(e.key);
            w.Single(e.value);
        }
        int platformLibrary = 0;
        foreach ((SettingKeyCodeValue e, int id) in keyIds)
        {
            if (platformLibrary == 0)
            {
                // The key-code type lives in the platform library, declared before its first use.
                platformLibrary = w.NewId();
                w.Library(platformLibrary, PlatformLibraryName);
            }
            w.ClassRecord(StoredClasses.SettingKeyCodeValue, "Settings+SettingKeyCodeValue", id,
                [NrbfTypeDecl.String, NrbfTypeDecl.Class(KeyCodeTypeName, platformLibrary)], GameLibrary);
            w.StringValue(e.key);
            // The enum value sits inline as the entry's second member, so no reference points to
            // it; inline value types carry a negative id in this format.
            w.ClassRecord(StoredClasses.Schema.EnumValue, KeyCodeTypeName, -w.NewId(), EnumMembers, platformLibrary);
            w.Int32((int)e.value);
        }
        w.End();
    }

    /// <summary>
    /// Reserves an id for the list and writes a reference to it as a root member. A null list is
    /// written as null and returns 0, which goes unused because ListRecord and Items test the list
    /// itself.
    /// </summary>
    private static int ListReference<T>(NrbfWriter w, List<T>? list)
    {
        if (list == null) { w.Null(); return 0; }
        int id = w.NewId();
        w.Reference(id);
        return id;
    }

    /// <summary>
    /// Writes the list's three members: a reference to its element array, its count, and a third
    /// integer, set to 0, that MapList does not read. The array's id is drawn here and returned for
    /// Items to write the array under.
    /// </summary>
    private static int ListRecord<T>(NrbfWriter w, List<T>? list, int listId, NrbfClass cls, string typeName, string arrayName)
    {
        if (list == null) return 0;
        int itemsId = w.NewId();
        w.ClassRecord(cls, typeName, listId, [NrbfTypeDecl.Class(arrayName, GameLibrary), Int32Decl, Int32Decl], -1);
        w.Reference(itemsId);
        w.Int32(list.Count);
        w.Int32(0);
        return itemsId;
    }

    /// <summary>The element array; returns the entries to write afterwards, each once, in order of first reference.</summary>
    private static List<(T, int)> Items<T>(NrbfWriter w, List<T>? list, int itemsId, string elementName) where T : class
    {
        var order = new List<(T, int)>();
        if (list == null) return order;
        // The array is written at full capacity, so a loaded list gets the same capacity back.
        int capacity = Math.Max(list.Capacity, list.Count);
        w.ArrayRecord(itemsId, [capacity], NrbfTypeDecl.Class(elementName, GameLibrary));
        Dictionary<T, int>? ids = null;
        int nulls = 0;
        foreach (T? e in list)
        {
            if (e == null) { nulls++; continue; }
            w.Nulls(nulls);
            nulls = 0;
            // Compares by reference: two separate entries with equal contents keep separate ids,
            // while one entry listed twice shares its id.
            ids ??= new Dictionary<T, int>(ReferenceEqualityComparer.Instance);
            if (!ids.TryGetValue(e, out int id))
            {
                id = w.NewId();
                ids.Add(e, id);
                order.Add((e, id));
            }
            w.Reference(id);
        }
        // Fills the rest of the array: the list's trailing nulls plus its unused capacity. For [a,
        // null, a] with capacity 4, the run before the second a is 1 and this last one is 0 + 4 -
        // 3 = 1.
        w.Nulls(nulls + capacity - list.Count);
        return order;
    }
}
