using BenchmarkDotNet.Attributes;
using Matchfall.Model;
using Matchfall.Platform.Services;

namespace Matchfall.Bench;

/// <summary>
/// Reading and validating the whole level asset as the game does at start-up (the JSON parsed, every record read
/// strictly and checked by the level validator), from the file's text already in memory and from the file itself.
/// The file's size is printed once.
/// </summary>
[MemoryDiagnoser]
public class LevelAssetBenchmark
{
    private string _path = null!;
    private string _text = null!;
    private readonly Log _log = new() { WriteToConsole = false };

    [GlobalSetup]
    public void Setup()
    {
        _path = Path.Combine(AppContext.BaseDirectory, "assets", LevelData.LevelAssetPath + ".json");
        _text = File.ReadAllText(_path);
        Console.WriteLine($"// level asset: {new FileInfo(_path).Length:N0} bytes, {LevelLibrary.FromJson(_text, _log).Count} levels");
    }

    [Benchmark]
    public int ParseAndValidate() => LevelLibrary.FromJson(_text, _log).Count;

    [Benchmark]
    public int ReadParseAndValidate() => LevelLibrary.FromJson(File.ReadAllText(_path), _log).Count;
}
