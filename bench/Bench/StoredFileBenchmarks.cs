using System.Formats.Nrbf;
using System.Runtime.Serialization.Formatters.Binary;
using BenchmarkDotNet.Attributes;
using Cubefront.StoredShapes;

namespace Cubefront.Bench;

using Level = Cubefront.Game.Levels.Level;
using Cubefront.Game.Levels;

/// <summary>
/// Loading and saving an editor-sized level (55 x 20 x 55, scale 5, floor plate, 2,000 more blocks, 300 objects):
/// our codec against the standard formatter (shaped classes) and the standard decoder (decode only).
/// </summary>
[MemoryDiagnoser]
public class StoredFileBenchmarks
{
    private Level level = null!;
    private global::Level shaped = null!;
    private byte[] ours = null!;
    private byte[] formatterBytes = null!;
    private readonly MemoryStream output = new();
    private readonly BinaryFormatter formatter = new() { Binder = new ShapeBinder() };

    // The harness builds its own host project, which does not carry the project's opt-in for the
    // standard formatter; the same switch set at run time does.
    static StoredFileBenchmarks() =>
        AppContext.SetSwitch("System.Runtime.Serialization.EnableUnsafeBinaryFormatterSerialization", true);

    [GlobalSetup]
    public void Setup()
    {
        level = SampleLevels.Build();
        shaped = ShapeConvert.ToShape(level);
        ours = LevelLoader.ToBytes(level);
        var ms = new MemoryStream();
        formatter.Serialize(ms, shaped);
        formatterBytes = ms.ToArray();
        Console.WriteLine($"// level file: ours {ours.Length} bytes, formatter {formatterBytes.Length} bytes");
    }

    [Benchmark(Baseline = true)]
    public Level? LoadOurs() => LevelLoader.LoadLevel(ours);

    [Benchmark]
    public object LoadFormatter() => formatter.Deserialize(new MemoryStream(formatterBytes));

    [Benchmark]
    public SerializationRecord DecodeStandardDecoder() => NrbfDecoder.Decode(new MemoryStream(ours));

    [Benchmark]
    public long SaveOurs()
    {
        output.Position = 0;
        LevelLoader.WriteTo(level, output);
        return output.Position;
    }

    [Benchmark]
    public long SaveFormatter()
    {
        output.Position = 0;
        formatter.Serialize(output, shaped);
        return output.Position;
    }
}
