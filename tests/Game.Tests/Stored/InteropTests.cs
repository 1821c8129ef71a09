/*
 * Checks that levels, settings and endless-mode records keep their meaning when one side of the
 * exchange is .NET's own BinaryFormatter or NrbfDecoder. Each test builds a sample rich in awkward
 * values, then sends it one of three ways: formatter bytes into the game's reader, game bytes into
 * the formatter, or game bytes into the decoder, whose records are compared field by field. The
 * formatter works on the plain shape classes in the global namespace, so game objects pass through
 * ShapeConvert before it writes, and what it reads is cast to a `global::` type. The sample
 * builders return a new object on each call, so tests share no state.
 */
using System.Formats.Nrbf;
using System.Runtime.Serialization.Formatters.Binary;
using Cubefront.Platform;
using Cubefront.StoredShapes;

namespace Cubefront.Game.Tests.Stored;

using Cubefront.Game.Levels;
using Cubefront.Game.Modes;
using Cubefront.Game.Options;

/// <summary>Our files against the standard formatter and the standard decoder, in both directions.</summary>
public class InteropTests
{
    /// <summary>
    /// ToArray copies just the bytes written, whereas the stream's own buffer may be longer.
    /// </summary>
    private static byte[] FormatterBytes(object graph)
    {
        var stream = new MemoryStream();
        new BinaryFormatter().Serialize(stream, graph);
        return stream.ToArray();
    }

    /// <summary>
    /// The binder decides which type each class name in the stream becomes, which is why callers
    /// can cast the result to the shape classes.
    /// </summary>
    private static object FormatterRead(byte[] bytes) =>
        new BinaryFormatter { Binder = new ShapeBinder() }.Deserialize(new MemoryStream(bytes));

    private static Level SampleLevel()
    {
        Level level = SampleLevels.Build(14, 7, 11, extraBlocks: 80, objects: 13);
        // A null set name beside a real index, so a reader that mixes up the two strings or turns
        // null into empty text shows up.
        level.AddObject(new Level.ObjectInfo(new Level.Index(null, "noSet"), default, new(-45, 0, 0)));
        level.SetBlock(2, 2, 2, new Level.LevelBlock(new Level.Index(null, null)) { leftRot = -2 });
        // A capacity above the count leaves null slots at the end of the list's array, and those
        // slots are part of the file. Setting Capacity below Count would throw.
        level.objects.Capacity = 31;
        return level;
    }

    private static Settings SampleSettings()
    {
        var s = new Settings();
        s._ResetKeys();
        // A null value has to stay null and not become an empty string.
        s.stringValueSettings.Add(new Settings.SettingStringValue("nullValue", null));
        s.floatValueSettings.Add(new Settings.SettingFloatValue("settingButtonSize", -0.25f));
        s.keyCodeValueSettings.Add(new Settings.SettingKeyCodeValue("interact", KeyCode.E));
        s.keyCodeValueSettings.Add(new Settings.SettingKeyCodeValue("unbound", KeyCode.None));
        // Must be at least the number of key settings, or the setter throws. The decoder test
        // relies on the 40 as the stored array's length.
        s.keyCodeValueSettings.Capacity = 40;
        return s;
    }

    private static GameModeEndlessRecords SampleRecords()
    {
        var r = new GameModeEndlessRecords { currentRecord = new GameModeEndlessRecords.Record(3, 450, 61.5f, -1) };
        // Replaces the 3 kills given to the constructor, so the expected value is 7.
        r.currentRecord.kills = 7;
        return r;
    }

    [Fact]
    public void Level_written_by_the_formatter_loads()
    {
        Level level = SampleLevel();
        Level back = LevelLoader.ReadLevel(FormatterBytes(ShapeConvert.ToShape(level)))!;
        StoredAssert.SameLevel(level, back);
        // The formatter stores the list's whole backing array, so its length of 31, empty slots
        // included, comes back as the capacity.
        Assert.Equal(31, back.objects.Capacity);
    }

    [Fact]
    public void Level_we_write_deserializes_with_the_formatter()
    {
        Level level = SampleLevel();
        var shaped = (global::Level)FormatterRead(LevelLoader.ToBytes(level));
        StoredAssert.SameLevel(level, shaped);
    }

    [Fact]
    public void Level_we_write_decodes_with_the_standard_decoder()
    {
        Level level = SampleLevel();
        ClassRecord root = NrbfDecoder.DecodeClassRecord(new MemoryStream(LevelLoader.ToBytes(level)));
        Assert.Equal("Level", root.TypeName.FullName);
        // The format names fields, not properties, so an auto-property appears under its backing
        // field's name. Renaming such a property would change the name looked up in the file.
        Assert.Equal(level.sizeX, root.GetUInt32("<sizeX>k__BackingField"));
        Assert.Equal(level.sizeZ, root.GetUInt32("<sizeZ>k__BackingField"));
        Assert.Equal(level.scale, root.GetSingle("scale"));
        Assert.Equal(level.LevelLightingName, root.GetString("<LevelLightingName>k__BackingField"));

        ArrayRecord gridRecord = root.GetArrayRecord("levelStructure")!;
        Assert.Equal([(int)level.sizeX, (int)level.sizeY, (int)level.sizeZ], gridRecord.Lengths.ToArray());
        // The decoder never creates the game's types: the array type given here is only checked
        // against the record, and the cells come back as records or null.
        var grid = (SerializationRecord?[,,])gridRecord.GetArray(typeof(global::Level.LevelBlock[,,]));
        // The order must match the direction numbers of GetMaterial and GetRotation. With d = 3
        // the loop reads the fields "left" and "leftRot", which is where the sample's -2 at cell
        // (2, 2, 2) is compared.
        string[] faces = ["up", "down", "right", "left", "forward", "back"];
        for (int x = 0; x < level.sizeX; x++)
            for (int y = 0; y < level.sizeY; y++)
                for (int z = 0; z < level.sizeZ; z++)
                {
                    Level.LevelBlock? b = level.GetBlock(x, y, z);
                    // An empty cell must be null in the file too, and has no faces to compare.
                    if (b == null) { Assert.Null(grid[x, y, z]); continue; }
                    var block = (ClassRecord)grid[x, y, z]!;
                    Assert.Equal("Level+LevelBlock", block.TypeName.FullName);
                    for (int d = 0; d < 6; d++)
                    {
                        ClassRecord index = block.GetClassRecord(faces[d])!;
                        Assert.Equal(b.GetMaterial(d).setName, index.GetString("setName"));
                        Assert.Equal(b.GetMaterial(d).setIndex, index.GetString("setIndex"));
                        Assert.Equal(b.GetRotation(d), block.GetInt32(faces[d] + "Rot"));
                    }
                }

        ClassRecord list = root.GetClassRecord("objects")!;
        // A List is stored as its private fields: `_size` is the count and `_items` the backing
        // array, so the array's length equals the capacity and only the first `_size` entries hold
        // objects.
        Assert.Equal(level.objects.Count, list.GetInt32("_size"));
        var items = (SZArrayRecord<SerializationRecord>)list.GetArrayRecord("_items")!;
        Assert.Equal(level.objects.Capacity, items.Length);
        SerializationRecord?[] entries = items.GetArray();
        for (int i = 0; i < level.objects.Count; i++)
        {
            var o = (ClassRecord)entries[i]!;
            Assert.Equal(level.objects[i].posX, o.GetSingle("posX"));
            Assert.Equal(level.objects[i].rotX, o.GetSingle("rotX"));
            Assert.Equal(level.objects[i].index.setIndex, o.GetClassRecord("index")!.GetString("setIndex"));
        }
    }

    [Fact]
    public void Settings_round_trip_through_the_formatter_both_ways()
    {
        Settings settings = SampleSettings();
        Settings fromFormatter = SettingsLoader.ReadSettings(FormatterBytes(ShapeConvert.ToShape(settings)))!;
        StoredAssert.SameSettings(settings, fromFormatter);

        var shaped = (global::Settings)FormatterRead(SettingsLoader.ToBytes(settings));
        Assert.Equal(settings.keyCodeValueSettings.Capacity, shaped.keyCodeValueSettings.Capacity);
        // The shape's lists are rebuilt as game settings because the comparison works on two
        // Settings. Capacity is compared beforehand, as ToList does not carry it over.
        StoredAssert.SameSettings(settings, new Settings(
            shaped.stringValueSettings.Select(e => new Settings.SettingStringValue(e.key, e.value)).ToList(),
            shaped.floatValueSettings.Select(e => new Settings.SettingFloatValue(e.key, e.value)).ToList(),
            shaped.keyCodeValueSettings.Select(e => new Settings.SettingKeyCodeValue(e.key, e.value)).ToList()));
        // "on" is one string object in the file, so it is one object after reading.
        Assert.Same(shaped.stringValueSettings[1].value, shaped.stringValueSettings[2].value);
    }

    [Fact]
    public void Settings_we_write_decode_with_the_standard_decoder()
    {
        Settings settings = SampleSettings();
        ClassRecord root = NrbfDecoder.DecodeClassRecord(new MemoryStream(SettingsLoader.ToBytes(settings)));
        Assert.Equal("Settings", root.TypeName.FullName);
        ClassRecord keys = root.GetClassRecord("keyCodeValueSettings")!;
        Assert.Equal(settings.keyCodeValueSettings.Count, keys.GetInt32("_size"));
        SerializationRecord?[] entries = ((SZArrayRecord<SerializationRecord>)keys.GetArrayRecord("_items")!).GetArray();
        Assert.Equal(40, entries.Length);
        for (int i = 0; i < settings.keyCodeValueSettings.Count; i++)
        {
            var e = (ClassRecord)entries[i]!;
            Assert.Equal(settings.keyCodeValueSettings[i].key, e.GetString("key"));
            // An enum inside an object is stored as a small class record with a single field,
            // `value__`, holding the number.
            ClassRecord code = e.GetClassRecord("value")!;
            Assert.Equal("Cubefront.Platform.KeyCode", code.TypeName.FullName);
            Assert.Equal((int)settings.keyCodeValueSettings[i].value, code.GetInt32("value__"));
        }
        // The slots from the count up to the capacity of 40 must be stored as nulls, not as
        // leftover entries.
        Assert.All(entries[settings.keyCodeValueSettings.Count..], Assert.Null);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Records_round_trip_through_the_formatter_and_decoder(bool empty)
    {
        GameModeEndlessRecords records = empty ? new GameModeEndlessRecords() : SampleRecords();
        // The merged record beats the sample in kills (9 against 7) but not in points (1 against
        // 450), so the two values pull in different directions.
        if (!empty) records.MergeRecord(new GameModeEndlessRecords.Record(9, 1, 1f, 0));

        GameModeEndlessRecords fromFormatter = GameModeEndlessRecords.Read(FormatterBytes(ShapeConvert.ToShape(records)))!;
        AssertSameRecords(records, fromFormatter);

        var shaped = (global::GameModeEndlessRecords)FormatterRead(records.ToBytes());
        Assert.Equal(records.newKillsRecord, shaped.newKillsRecord);
        Assert.Equal(records.newPointsRecord, shaped.newPointsRecord);
        // With `?.` a missing current record gives null on both sides, so the same lines serve the
        // empty and the filled case.
        Assert.Equal(records.currentRecord?.rooms, shaped.currentRecord?.rooms);
        Assert.Equal(records.currentRecord?.time, shaped.currentRecord?.time);

        ClassRecord root = NrbfDecoder.DecodeClassRecord(new MemoryStream(records.ToBytes()));
        Assert.Equal(records.newKillsRecord, root.GetBoolean("<newKillsRecord>k__BackingField"));
        // If the file holds no current record, GetClassRecord gives null and the whole chain is
        // null, which must match a null on the expected side.
        Assert.Equal(records.currentRecord?.kills, root.GetClassRecord("currentRecord")?.GetInt32("kills"));
    }

    /// <summary>
    /// Values are compared as tuples, so a failure shows the whole group at once. The time must
    /// match exactly, as no tolerance is given.
    /// </summary>
    internal static void AssertSameRecords(GameModeEndlessRecords expected, GameModeEndlessRecords actual)
    {
        Assert.Equal((expected.newKillsRecord, expected.newPointsRecord, expected.newTimeRecord, expected.newRoomsRecord),
            (actual.newKillsRecord, actual.newPointsRecord, actual.newTimeRecord, actual.newRoomsRecord));
        Assert.Equal(expected.HasRecords(), actual.HasRecords());
        Assert.Equal((expected.kills, expected.points, expected.time, expected.rooms), (actual.kills, actual.points, actual.time, actual.rooms));
    }
}
