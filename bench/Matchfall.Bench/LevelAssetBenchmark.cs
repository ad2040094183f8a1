using BenchmarkDotNet.Attributes;
using Matchfall.Model;
using Matchfall.Platform.Services;

namespace Matchfall.Bench;

/// <summary>
/// Reading the level asset: whole (the JSON parsed, every record read strictly and checked by the level validator),
/// from the file's text already in memory and from the file itself; and as the game reads it, the records found
/// without being read and only the one a level needs read and checked (record 500 here, from the file's bytes in
/// memory: the game reads the file once per process). The file's size is printed once.
/// </summary>
[MemoryDiagnoser]
public class LevelAssetBenchmark
{
    private string _path = null!;
    private string _text = null!;
    private byte[] _bytes = null!;
    private readonly Log _log = new() { WriteToConsole = false };

    [GlobalSetup]
    public void Setup()
    {
        _path = Path.Combine(AppContext.BaseDirectory, "assets", LevelData.LevelAssetPath + ".json");
        _text = File.ReadAllText(_path);
        _bytes = File.ReadAllBytes(_path);
        Console.WriteLine($"// level asset: {new FileInfo(_path).Length:N0} bytes, {LevelLibrary.FromJson(_text, _log).Count} levels");
    }

    [Benchmark]
    public int ParseAndValidate() => LevelLibrary.FromJson(_text, _log).Count;

    [Benchmark]
    public int ReadParseAndValidate() => LevelLibrary.FromJson(File.ReadAllText(_path), _log).Count;

    [Benchmark]
    public int FindRecords() => LevelSet.Parse(_bytes, out _)!.Count;

    [Benchmark]
    public bool FindRecordsAndReadOne() => LevelSet.Parse(_bytes, out _)!.Get(500).Level is not null;
}
