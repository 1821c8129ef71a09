using Cubefront.Game.Core.Nrbf;
using Cubefront.Platform;
using Cubefront.Game.Levels;

namespace Cubefront.Game.Modes;

/// <summary>
/// The endless mode's best results on this device, each of the four tracked on its own, plus which of them the
/// last run raised. Field order is the stored order of the records file.
/// </summary>
public sealed class GameModeEndlessRecords
{
    public const string FileName = "RecordsEndless.txt";
    private const int GameLibrary = 2;

    private static readonly NrbfTypeDecl BoolDecl = NrbfTypeDecl.Of(NrbfPrimitiveType.Boolean);
    private static readonly NrbfTypeDecl Int32Decl = NrbfTypeDecl.Of(NrbfPrimitiveType.Int32);
    private static readonly NrbfTypeDecl[] RecordsMembers =
        [NrbfTypeDecl.Class("GameModeEndlessRecords+Record", GameLibrary), BoolDecl, BoolDecl, BoolDecl, BoolDecl];
    private static readonly NrbfTypeDecl[] RecordMembers =
        [Int32Decl, Int32Decl, NrbfTypeDecl.Of(NrbfPrimitiveType.Single), Int32Decl];

    public Record? currentRecord;

    public bool newKillsRecord { get; private set; }
    public bool newPointsRecord { get; private set; }
    public bool newTimeRecord { get; private set; }
    public bool newRoomsRecord { get; private set; }

    public int kills => currentRecord?.kills ?? 0;
    public int points => currentRecord?.points ?? 0;
    public float time => currentRecord?.time ?? 0f;
    public int rooms => currentRecord?.rooms ?? 0;

    public bool HasRecords() => currentRecord != null;

    public bool NewKillRecord(int kills) => currentRecord == null || currentRecord.kills < kills;
    public bool NewPointsRecord(int points) => currentRecord == null || currentRecord.points < points;
    public bool NewTimeRecord(float time) => currentRecord == null || currentRecord.time < time;
    public bool NewRoomsRecord(int rooms) => currentRecord == null || currentRecord.rooms < rooms;

    /// <summary>Merges a finished run into the best results, field by field, then saves.</summary>
    public void UpdateRecords(Record record)
    {
        MergeRecord(record);
        Save(FileName);
    }

    /// <summary>The merge of <see cref="UpdateRecords"/> without the save.</summary>
    public void MergeRecord(Record record)
    {
        newKillsRecord = newPointsRecord = newTimeRecord = newRoomsRecord = false;
        if (currentRecord == null)
        {
            currentRecord = record;
            newKillsRecord = newPointsRecord = newTimeRecord = newRoomsRecord = true;
        }
        else
        {
            if (currentRecord.kills < record.kills) { currentRecord.kills = record.kills; newKillsRecord = true; }
            if (currentRecord.points < record.points) { currentRecord.points = record.points; newPointsRecord = true; }
            if (record.time > currentRecord.time) { currentRecord.time = record.time; newTimeRecord = true; }
            if (currentRecord.rooms < record.rooms) { currentRecord.rooms = record.rooms; newRoomsRecord = true; }
        }
    }

    public static string PathFor(string name) => AppPaths.PersistentDataPath + "/" + name;

    /// <summary>
    /// The records stored under this name. No file gives empty records; a sound file whose root is another
    /// stored class gives null. A file that cannot be read or decoded gives empty records too, but is first
    /// renamed aside (".bad") with one line saying why, so the next run's save cannot overwrite it unseen.
    /// </summary>
    public static GameModeEndlessRecords? LoadRecords(string name)
    {
        string path = PathFor(name);
        string reason;
        try
        {
            byte[]? bytes = StoredFile.ReadIfExists(path, StoredFile.MaxRecordsBytes);
            if (bytes == null) return new GameModeEndlessRecords();
            return Read(bytes);
        }
        catch (Exception e) when (e is NrbfException or InvalidDataException or IOException or UnauthorizedAccessException)
        {
            reason = e.Message;
        }
        StoredFile.KeepAside(path, reason, "the endless records start empty");
        return new GameModeEndlessRecords();
    }

    /// <summary>Replaces the file; a failure reaches the caller and leaves the previous file in place.</summary>
    public void Save(string name) => StoredFile.WriteReplacing(PathFor(name), ToBytes());

    public byte[] ToBytes()
    {
        using NrbfWriter w = NrbfWriter.Rent();
        int rootId = w.NewId();
        w.Header(rootId);
        w.Library(w.NewId(), LevelLoader.GameLibraryName);
        w.ClassRecord(StoredClasses.EndlessRecords, "GameModeEndlessRecords", rootId, RecordsMembers, GameLibrary);
        int recordId = 0;
        if (currentRecord == null) w.Null();
        else w.Reference(recordId = w.NewId());
        w.Boolean(newKillsRecord);
        w.Boolean(newPointsRecord);
        w.Boolean(newTimeRecord);
        w.Boolean(newRoomsRecord);
        if (currentRecord != null)
        {
            w.ClassRecord(StoredClasses.EndlessRecord, "GameModeEndlessRecords+Record", recordId, RecordMembers, GameLibrary);
            w.Int32(currentRecord.kills);
            w.Int32(currentRecord.points);
            w.Single(currentRecord.time);
            w.Int32(currentRecord.rooms);
        }
        w.End();
        return w.ToArray();
    }

    /// <summary>
    /// Decodes a records file; null for another stored root class, <see cref="NrbfException"/> when broken or
    /// when it holds a time no run can have.
    /// </summary>
    public static GameModeEndlessRecords? Read(byte[] data)
    {
        using NrbfDocument doc = NrbfDocument.Parse(data);
        int root = doc.Root;
        if (!LevelLoader.ClassIs(doc, root, StoredClasses.EndlessRecords)) return null;
        var records = new GameModeEndlessRecords
        {
            newKillsRecord = doc.BooleanOf(doc.Member(root, 1), "newKillsRecord"),
            newPointsRecord = doc.BooleanOf(doc.Member(root, 2), "newPointsRecord"),
            newTimeRecord = doc.BooleanOf(doc.Member(root, 3), "newTimeRecord"),
            newRoomsRecord = doc.BooleanOf(doc.Member(root, 4), "newRoomsRecord"),
        };
        int r = doc.ClassObject(doc.Member(root, 0), StoredClasses.EndlessRecord, "currentRecord");
        if (r >= 0)
        {
            float time = doc.SingleOf(doc.Member(r, 2), "Record.time");
            // A time no run can have would stand as the best for ever (nothing is greater than NaN or infinity).
            if (!float.IsFinite(time) || time < 0f) throw doc.Fail($"Record.time is {time}, not a run's time", doc.Member(r, 2).Offset);
            records.currentRecord = new Record(
                doc.Int32Of(doc.Member(r, 0), "Record.kills"),
                doc.Int32Of(doc.Member(r, 1), "Record.points"),
                time,
                doc.Int32Of(doc.Member(r, 3), "Record.rooms"));
        }
        return records;
    }

    /// <summary>One run's results (or the best ones): kills, points, time in seconds, rooms passed.</summary>
    public sealed class Record
    {
        public int kills;
        public int points;
        public float time;
        public int rooms;

        public Record(int kills, int points, float time, int rooms)
        {
            this.kills = kills;
            this.points = points;
            this.time = time;
            this.rooms = rooms;
        }
    }
}
