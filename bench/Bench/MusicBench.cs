using BenchmarkDotNet.Attributes;
using Cubefront.Game.AudioCamera;

namespace Cubefront.Bench;

/// <summary>Synthesising each music track: time and, above all, the memory it allocates on the way.</summary>
[MemoryDiagnoser]
public class MusicBench
{
    [Params(0, 1, 2)]
    public int Track;

    [Benchmark]
    public int Synthesise() => MusicTracks.Build(Track).samples;
}
