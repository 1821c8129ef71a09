
/*
 * Declares the stored classes as static NrbfClass fields, each registered in one shared NrbfSchema
 * as the type initialises. Registration gives each class the next Id, which NrbfWriter uses to
 * index its per-stream metadata ids, and Schema.Count sizes that array. Find then maps a stored
 * name back to its class, exactly for plain classes and by prefix for lists. Names are compared
 * ordinally, so they must stay exactly as stored, backing-field spellings included.
 */
namespace Cubefront.Game.Core.Nrbf;

/// <summary>
/// Every class that goes into the game's stored files (levels, settings, endless records), by stored name.
/// One schema for all three files, so a file of one kind read as another is told apart from garbage.
/// </summary>
public static class StoredClasses
{
    /// <summary>
    /// Both ListTypeName and List build on this, which keeps full list names and the prefixes that
    /// match them in step.
    /// </summary>
    public const string ListPrefix = "System.Collections.Generic.List`1[[";

    /// <summary>
    /// Static initialisers run in textual order, so this must stay above the fields that call Add,
    /// which would otherwise find it null. Its constructor already registers EnumValue as Id 0, so
    /// Level gets Id 1.
    /// </summary>
    public static readonly NrbfSchema Schema = new();

    // Level file.
    public static readonly NrbfClass Level = Schema.Add(new("Level", false,
        new("levelStructure", NrbfExpect.Object),
        new("objects", NrbfExpect.Object),
        new("<sizeX>k__BackingField", NrbfExpect.UInt32),
        new("<sizeY>k__BackingField", NrbfExpect.UInt32),
        new("<sizeZ>k__BackingField", NrbfExpect.UInt32),
        new("scale", NrbfExpect.Single),
        new("<LevelLightingName>k__BackingField", NrbfExpect.String)));

    /// <summary>
    /// Order matters: ClassRecord pairs Members[i].Name with the caller's i-th type declaration, so
    /// declarations must list the six faces (0 to 5) before the six rotations (6 to 11).
    /// </summary>
    public static readonly NrbfClass LevelBlock = Schema.Add(new("Level+LevelBlock", false,
        new("up", NrbfExpect.Object), new("down", NrbfExpect.Object), new("right", NrbfExpect.Object),
        new("left", NrbfExpect.Object), new("forward", NrbfExpect.Object), new("back", NrbfExpect.Object),
        new("upRot", NrbfExpect.Int32), new("downRot", NrbfExpect.Int32), new("rightRot", NrbfExpect.Int32),
        new("leftRot", NrbfExpect.Int32), new("forwardRot", NrbfExpect.Int32), new("backRot", NrbfExpect.Int32)));

    public static readonly NrbfClass LevelIndex = Schema.Add(new("Level+Index", false,
        new("setName", NrbfExpect.String), new("setIndex", NrbfExpect.String)));

    public static readonly NrbfClass LevelObjectInfo = Schema.Add(new("Level+ObjectInfo", false,
        new("index", NrbfExpect.Object),
        new("posX", NrbfExpect.Single), new("posY", NrbfExpect.Single), new("posZ", NrbfExpect.Single),
        new("rotX", NrbfExpect.Single), new("rotY", NrbfExpect.Single), new("rotZ", NrbfExpect.Single)));

    /// <summary>
    /// Name holds only a prefix here, so ClassRecord needs the full stored name passed separately.
    /// </summary>
    public static readonly NrbfClass ObjectInfoList = Schema.Add(List("Level+ObjectInfo"));

    // Settings file.
    public static readonly NrbfClass Settings = Schema.Add(new("Settings", false,
        new("stringValueSettings", NrbfExpect.Object),
        new("floatValueSettings", NrbfExpect.Object),
        new("keyCodeValueSettings", NrbfExpect.Object)));

    public static readonly NrbfClass SettingStringValue = Schema.Add(new("Settings+SettingStringValue", false,
        new("key", NrbfExpect.String), new("value", NrbfExpect.String)));

    public static readonly NrbfClass SettingFloatValue = Schema.Add(new("Settings+SettingFloatValue", false,
        new("key", NrbfExpect.String), new("value", NrbfExpect.Single)));

    /// <summary>
    /// EnumInt32 lets the value be either a one-member record or a raw Int32.
    /// </summary>
    public static readonly NrbfClass SettingKeyCodeValue = Schema.Add(new("Settings+SettingKeyCodeValue", false,
        new("key", NrbfExpect.String), new("value", NrbfExpect.EnumInt32)));

    public static readonly NrbfClass StringValueList = Schema.Add(List("Settings+SettingStringValue"));
    public static readonly NrbfClass FloatValueList = Schema.Add(List("Settings+SettingFloatValue"));
    public static readonly NrbfClass KeyCodeValueList = Schema.Add(List("Settings+SettingKeyCodeValue"));

    // Endless records file.
    public static readonly NrbfClass EndlessRecords = Schema.Add(new("GameModeEndlessRecords", false,
        new("currentRecord", NrbfExpect.Object),
        new("<newKillsRecord>k__BackingField", NrbfExpect.Boolean),
        new("<newPointsRecord>k__BackingField", NrbfExpect.Boolean),
        new("<newTimeRecord>k__BackingField", NrbfExpect.Boolean),
        new("<newRoomsRecord>k__BackingField", NrbfExpect.Boolean)));

    public static readonly NrbfClass EndlessRecord = Schema.Add(new("GameModeEndlessRecords+Record", false,
        new("kills", NrbfExpect.Int32), new("points", NrbfExpect.Int32),
        new("time", NrbfExpect.Single), new("rooms", NrbfExpect.Int32)));

    // Member positions of the generic list, shared by every list class above.
    public const int ListItems = 0, ListSize = 1, ListVersion = 2;

    /// <summary>The stored name of the core library's list of the given element class (argument library included).</summary>
    public static string ListTypeName(string elementName, string libraryName) =>
        ListPrefix + elementName + ", " + libraryName + "]]";

    /// <summary>
    /// The trailing comma ends the element name, so a longer name starting with the same text does
    /// not match. With library "Lib", ListTypeName gives "[[Level+ObjectInfo, Lib]]" after the
    /// generic name, which matches whatever the library is called. Member order must agree with
    /// ListItems, ListSize and ListVersion.
    /// </summary>
    private static NrbfClass List(string elementName) => new(ListPrefix + elementName + ",", true,
        new("_items", NrbfExpect.Object),
        new("_size", NrbfExpect.Int32),
        new("_version", NrbfExpect.Int32, Optional: true));
}
