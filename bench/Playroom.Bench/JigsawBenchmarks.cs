using System.Numerics;
using System.Diagnostics.CodeAnalysis;
using BenchmarkDotNet.Attributes;
using Playroom.Engine;
using Playroom.Engine.Testing;
using Playroom.Game;
using Playroom.Game.Jigsaw;

namespace Playroom.Bench;

/// <summary>
/// The jigsaw's piece generator on the largest board, 15 × 15: cutting a fresh puzzle (meshes and
/// scene objects included), building one back from its saved string, and writing that string into
/// the settings store (a real store file, flushed). Each run starts from an empty board.
/// </summary>
[MemoryDiagnoser]
public class JigsawPuzzleBenchmarks : IDisposable
{
    const int Side = 15;

    HeadlessHost _host = null!;
    PieceGenerator _gen = null!;
    Sprite _picture = null!;
    string _folder = "";

    [GlobalSetup]
    public void Setup()
    {
        GameScenes.ResetStatics();
        _host = new HeadlessHost(1920, 1080);
        _folder = Directory.CreateTempSubdirectory("playroom-jigsaw-bench-").FullName;
        Settings.Store = SettingsStore.Open(Path.Combine(_folder, "settings.db"));
        GameRandom.Seed(5);
        var cam = new SceneObject("GameCamera");
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>().Orthographic = true;
        _gen = cam.AddComponent<PieceGenerator>();
        _gen.UseStandardTemplates();
        _gen.bgRend = new SceneObject("Background").AddComponent<SpriteRenderer>();
        _gen.frame = new SceneObject("Frame");
        _gen.piecesParent = new SceneObject("Pieces");
        _gen.slotsParent = new SceneObject("Slots");
        _picture = Sprite.FromTexture(new Texture2D(1024, 1024));
        MainMenuControl.selectedImage = 3;
        _host.Frame();
        // A saved puzzle with some pieces placed, for the restore.
        PeiceScript.totalPieces = Side * Side;
        _gen.GeneratePuzzle(Side, _picture, false);
        for (int i = 0; i < 60; i++) PieceGenerator.pieces[i].Transform.Position = new Vector3(PieceGenerator.pieces[i].defaultPos, 0);
        PieceGenerator.SavePices();
        _host.Frame();
    }

    [GlobalCleanup]
    public void Dispose()
    {
        GameScenes.ResetStatics();
        Settings.Store.Dispose();
        Settings.Store = SettingsStore.InMemory();
        _host.Dispose();
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
        GC.SuppressFinalize(this);
    }

    [IterationSetup(Targets = [nameof(Generate), nameof(Restore)])]
    public void EmptyBoard()
    {
        PieceGenerator.DestroyAllPieces();
        _host.Frame();
    }

    [IterationSetup(Target = nameof(Save))]
    public void FullBoard()
    {
        EmptyBoard();
        _gen.GeneratePuzzle(Side, _picture, true);
        _host.Frame();
    }

    [Benchmark]
    [InvocationCount(1)]
    public int Generate()
    {
        PeiceScript.totalPieces = Side * Side;
        _gen.GeneratePuzzle(Side, _picture, false);
        return PieceGenerator.pieces.Count;
    }

    [Benchmark]
    [InvocationCount(1)]
    public int Restore()
    {
        _gen.GeneratePuzzle(3, _picture, true);
        return PieceGenerator.pieces.Count;
    }

    /// <summary>The string written and the store flushed; the pieces are then removed as a save does.</summary>
    [Benchmark]
    [InvocationCount(1)]
    [SuppressMessage("Performance", "CA1822", Justification = "BenchmarkDotNet runs instance methods only")]
    public int Save()
    {
        PieceGenerator.SavePices();
        return PieceGenerator.pieces.Count;
    }
}
