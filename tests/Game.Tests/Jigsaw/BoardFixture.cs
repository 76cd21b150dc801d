using System.Numerics;
using Playroom.Engine;
using Playroom.Engine.Testing;
using Playroom.Game.Jigsaw;

namespace Playroom.Game.Tests.Jigsaw;

/// <summary>
/// A piece generator on its own: a landscape view, the game camera, the background and frame,
/// and a plain picture. No menu: the generator reaches none when there is none.
/// </summary>
public class BoardFixture : IDisposable
{
    protected readonly HeadlessHost Host;
    protected readonly PieceGenerator Gen;
    protected readonly Sprite Picture;

    protected BoardFixture()
    {
        GameScenes.ResetStatics();
        Host = new HeadlessHost(1920, 1080);
        GameRandom.Seed(11);
        var camObject = new SceneObject("GameCamera");
        camObject.Transform.Position = new Vector3(0, 0, -10);
        var cam = camObject.AddComponent<Camera>();
        cam.Orthographic = true;
        Gen = camObject.AddComponent<PieceGenerator>();
        Gen.UseStandardTemplates();
        Gen.bgRend = new SceneObject("Background").AddComponent<SpriteRenderer>();
        Gen.frame = new SceneObject("Frame");
        Gen.piecesParent = new SceneObject("Pieces");
        Gen.slotsParent = new SceneObject("Slots");
        var t = new Texture2D(1024, 1024);
        t.Fill(new Color32(200, 120, 40, 255));
        Picture = Sprite.FromTexture(t);
        Host.Frame();
    }

    /// <summary>A fresh board of n × n.</summary>
    protected List<PeiceScript> Fresh(int n)
    {
        PeiceScript.totalPieces = n * n;
        Gen.GeneratePuzzle(n, Picture, false);
        return PieceGenerator.pieces;
    }

    protected static string Name(PeiceScript p) => p.SceneObject.Name;

    public void Dispose()
    {
        GameScenes.ResetStatics();
        Host.Dispose();
        GC.SuppressFinalize(this);
    }
}
