using System.Numerics;
using BenchmarkDotNet.Attributes;
using Playroom.Engine;
using Playroom.Engine.Testing;

namespace Playroom.Bench;

/// <summary>
/// A jigsaw frame's vertex work: many mesh pieces, one of them under the finger, their vertices
/// put into the host's batch. The baseline transforms every vertex of every piece, as drawing did
/// before pieces kept their world vertices; the host now also keeps their finished colours and
/// texture coordinates, which this leaves out.
/// </summary>
[MemoryDiagnoser]
public class PieceVertexBenchmarks : IDisposable
{
    [Params(100, 300)]
    public int Pieces;

    HeadlessHost _host = null!;
    MeshRenderer[] _pieces = null!;
    int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _pieces = new MeshRenderer[Pieces];
        for (int i = 0; i < Pieces; i++)
        {
            var o = new SceneObject("piece" + i);
            o.Transform.Position = new Vector3(i % 20, i / 20, 0);
            o.AddComponent<MeshFilter>().Mesh = PieceMesh();
            _pieces[i] = o.AddComponent<MeshRenderer>();
        }
    }

    [GlobalCleanup]
    public void Dispose()
    {
        _host.Dispose();
        GC.SuppressFinalize(this);
    }

    // About what a cut piece with four curved edges holds: a fan of 96 outline points around its centre.
    static Mesh PieceMesh()
    {
        const int n = 96;
        var v = new Vector3[n + 1];
        var t = new int[n * 3];
        for (int i = 0; i < n; i++)
        {
            float a = i * MathF.Tau / n;
            v[i + 1] = new Vector3(MathF.Cos(a) * (0.5f + 0.05f * MathF.Sin(4 * a)), MathF.Sin(a) * 0.5f, 0);
            t[i * 3] = 0;
            t[i * 3 + 1] = i + 1;
            t[i * 3 + 2] = i + 2 > n ? 1 : i + 2;
        }
        return new Mesh { Vertices = v, Triangles = t };
    }

    void MoveOnePiece()
    {
        _frame++;
        _pieces[0].Transform.Position = new Vector3(_frame % 7 * 0.1f, 0, -1);
    }

    // Where the vertices go each frame: the host's vertex batch.
    readonly Vector3[] _batch = new Vector3[128];

    [Benchmark(Baseline = true)]
    public void TransformEveryPiece()
    {
        MoveOnePiece();
        foreach (var r in _pieces)
        {
            var m = r.Transform.LocalToWorldMatrix;
            var local = r.Mesh!.Vertices;
            for (int k = 0; k < local.Length; k++) _batch[k] = Vector3.Transform(local[k], m);
        }
    }

    [Benchmark]
    public void KeptWorldVertices()
    {
        MoveOnePiece();
        foreach (var r in _pieces) r.WorldVertices.CopyTo(_batch);
    }
}

/// <summary>Headless frames with many tweens running: what they cost, and that they allocate nothing.</summary>
[MemoryDiagnoser]
public class TweenFrameBenchmarks : IDisposable
{
    [Params(0, 200)]
    public int Tweens;

    HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        for (int i = 0; i < Tweens; i++)
        {
            var o = new SceneObject("badge" + i);
            // Long enough never to end while measured.
            Tween.Scale(o, new Vector3(2, 2, 2), 1e6f, Ease.InOutSine);
            if (i % 2 == 0) Tween.Position(o, new Vector3(5, 5, 0), 1e6f, Ease.OutBack).Unscaled();
        }
        _host.Frames(10);
    }

    [GlobalCleanup]
    public void Dispose()
    {
        _host.Dispose();
        GC.SuppressFinalize(this);
    }

    [Benchmark]
    public void Frame() => _host.Frame();
}
