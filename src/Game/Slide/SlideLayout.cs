/*
 * Assembles the scene's objects in code and returns the LevelControler that runs on them. Build
 * makes the camera object first, since the controller sits on it and is passed on to the builders
 * that follow. BuildWorld leaves both tables switched off and stores functions, not finished
 * objects, for tiles and exits: calling one creates a fresh object under the parent given. The
 * bars and the difficulty menu go on one canvas, the finished, pause, message and energy panels on
 * a second.
 */
using System.Numerics;
using Playroom.Engine;
using Playroom.Game.Shell;
using static Playroom.Game.Shell.ShellUi;

namespace Playroom.Game.Slide;

/// <summary>
/// Builds scene 8, the slide puzzle: the camera with the screen behaviour, the backdrop and the two
/// tables with their walls, the tile and exit templates, the top bar with coins and the energy
/// meter, the play bar (level, moves, hint, restart), the difficulty menu, the finished panel and
/// the small panels. World sizes are table units (one cell); screen sizes are canvas units of the
/// 1080 × 1920 portrait reference.
/// </summary>
public static partial class SlideLayout
{
    static readonly Color Sky = new(0.72f, 0.86f, 0.98f, 1f);
    /// <summary>The tiles that are not the main one take these in turn.</summary>
    static readonly Color[] Tints =
    {
        new(1f, 0.84f, 0.30f, 1f), new(0.45f, 0.70f, 1f, 1f), new(0.50f, 0.86f, 0.52f, 1f),
        new(1f, 0.62f, 0.30f, 1f), new(0.72f, 0.56f, 0.96f, 1f), new(0.38f, 0.84f, 0.82f, 1f),
    };
    /// <summary>
    /// CellGap comes off both the length and the width of a tile's collider, which leaves 0.06 of a
    /// cell between resting neighbours so that they do not touch.
    /// </summary>
    const float CellGap = 0.06f, WallThickness = 0.5f;
    /// <summary>
    /// The shell drawings this layout shows and their sizes, drawn ahead on a worker a little after
    /// start (see <see cref="SlideArt.WarmUp"/>) so the first visit does not draw them on its frame.
    /// </summary>
    public static readonly (string art, int w, int h)[] UiArt =
    {
        ("icon_back", 130, 130), ("coin_bar", 330, 110), ("coin", 80, 80), ("coin_bar", 400, 110), ("icon_video", 110, 110),
        ("coin_bar", 500, 180), ("icon_undo", 170, 170), ("coin_bar", 190, 70), ("coin", 52, 52),
        ("panel_small", 480, 120), ("icon_undo", 130, 130), ("panel", 860, 1050), ("panel", 990, 1210),
        ("button_green", 600, 200), ("button_orange", 600, 200), ("button_blue", 600, 200), ("button_gray", 600, 200),
        ("icon_play", 144, 144), ("icon_lock", 130, 130), ("icon_star", 170, 170),
        ("button_green", 560, 170), ("button_orange", 560, 170), ("button_blue", 560, 170),
        ("icon_play", 123, 123), ("icon_undo", 123, 123), ("icon_more", 123, 123), ("icon_home", 123, 123),
        ("panel_small", 880, 587), ("icon_video", 150, 150), ("icon_star", 150, 150), ("icon_lock", 150, 150),
        ("button_green", 480, 125), ("icon_video", 90, 90), ("icon_close", 110, 110), ("icon_close", 120, 120),
        ("button_green", 360, 125), ("button_green", 580, 170), ("button_orange", 580, 170), ("coin", 110, 110),
        ("button_green", 540, 180), ("icon_play", 130, 130), ("coin_bar", 420, 130), ("coin", 96, 96), ("coin", 190, 190), ("coin", 90, 90),
    };
    /// <summary>
    /// Higher numbers are drawn on top: the exit lies over the table but under the tiles, so the
    /// main tile covers it on its way out.
    /// </summary>
    const int BackdropOrder = -10, TableOrder = 0, ExitOrder = 1, TileOrder = 2, FaceOrder = 3;

    public static LevelControler Build()
    {
        var (lc, camera) = BuildCamera();
        BuildWorld(lc);

        var hud = Canvas("SlideCanvas");
        // The energy meter made here is handed to BuildEnergyPanels below, so the top bar has to
        // be built first.
        BuildTopBar(hud, lc, out var energy);
        BuildPlayBar(hud, lc);
        BuildDifficultyMenu(hud, lc);
        Ads.NativeAds.NativeAdLayout.BuildSmallGame(lc.selectDificultMenu, new Vector2(0, -780), 1f, lc.ClickFun, splash: true, "SlideSplash");

        var panels = Canvas("SlidePanels", 10);
        BuildFinishedPanel(panels, lc);
        BuildPausePanel(panels, lc);
        BuildMessagePanels(panels, lc);
        BuildEnergyPanels(panels, lc, energy);
        return lc;
    }

    // ---- camera and sounds ----

    static (LevelControler, Camera) BuildCamera()
    {
        var o = new SceneObject("Main Camera") { Tag = "MainCamera" };
        o.Transform.Position = new Vector3(0, 0, -10);
        var camera = o.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = TableInfo.Large.camSize;
        camera.BackgroundColor = Sky;
        o.AddComponent<Coins>();
        var lc = o.AddComponent<LevelControler>();
        lc.levels = LevelFile.Shipped;
        lc.AudSrc = ShellAudio.AddSource(new SceneObject("Effects", o));
        lc.clickSnd = SoundSynth.Click();
        lc.WinSnd = SoundSynth.Correct();
        lc.Win2Snd = SoundSynth.Win();
        lc.PomeraSnd = SlideSounds.Clack();
        lc.notEnoughCoinsSnd = SoundSynth.Wrong();
        lc.StarSnd = SlideSounds.Twinkle();
        ShellAudio.AddSource(new SceneObject("Music", o), SoundSynth.CalmTune(), loop: true, playOnAwake: true, volume: 0.35f);
        return (lc, camera);
    }

    // ---- the world: backdrop, tables, templates ----

    static void BuildWorld(LevelControler lc)
    {
        var bg = new SceneObject("gameBg");
        bg.Transform.Position = new Vector3(0, 0, 5);
        var bgArt = bg.AddComponent<SpriteRenderer>();
        bgArt.SortingOrder = BackdropOrder;
        SlideArt.Apply(bgArt, "backdrop");
        lc.gameBg = bg;

        lc.smallTableObj = Table("smallTableObj", TableInfo.Small.tableWidth, "table_small");
        lc.largeTableObj = Table("largeTableObj", TableInfo.Large.tableWidth, "table_large");
        lc.smallTableObj.SetActive(false);
        lc.largeTableObj.SetActive(false);

        // The four tile functions capture this one counter, so colours run on across lengths and
        // tables: the seventh tile made gets index 6 % 6 = 0, the first tint again. The main tile
        // uses up a tint too, before TileScript.Init paints it over.
        int tint = 0;
        Color NextTint() => Tints[tint++ % Tints.Length];
        lc.smallOddTile = p => Tile(p, 3, NextTint());
        lc.smallEvenTile = p => Tile(p, 2, NextTint());
        lc.largeOddTile = p => Tile(p, 3, NextTint());
        lc.largeEvenTile = p => Tile(p, 2, NextTint());
        lc.smallExit = Exit;
        lc.largeExit = Exit;
    }

    /// <summary>A table: its frame drawn on itself, and walls round its edge that tiles meet.</summary>
    static SceneObject Table(string name, int cells, string art)
    {
        var t = new SceneObject(name);
        var frame = t.AddComponent<SpriteRenderer>();
        frame.SortingOrder = TableOrder;
        SlideArt.Apply(frame, art);
        // With 6 cells, half is 3 and span is 7: the left wall is centred at -3.25 and covers -3.5
        // to -3, so its inner face lies on the table's edge. The extra two thicknesses in span
        // make the walls overlap at the corners and leave no gap.
        float half = cells / 2f, w = WallThickness, span = cells + 2 * w;
        foreach (var (offset, size) in new (Vector2, Vector2)[]
                 {
                     (new(-half - w / 2, 0), new(w, span)), (new(half + w / 2, 0), new(w, span)),
                     (new(0, half + w / 2), new(span, w)), (new(0, -half - w / 2), new(span, w)),
                 })
        {
            // The ring has no opening at the exit. The main tile gets out because TileScript
            // switches its collider off once it meets the exit's trigger.
            var wall = t.AddComponent<BoxCollider2D>();
            wall.Offset = offset;
            wall.Size = size;
            wall.Friction = 0f;
        }
        return t;
    }

    /// <summary>
    /// Builds a tile lying along its own x axis; an upright one is the same object turned by Init.
    /// The caller must set Level and then call Init, which reads Level for the main tile's colour,
    /// fetches the body and shows the face on the main tile only.
    /// </summary>
    static SceneObject Tile(SceneObject parent, int length, Color tint)
    {
        var o = new SceneObject(length == 3 ? "TileOdd" : "TileEven", parent);
        var art = o.AddComponent<SpriteRenderer>();
        art.SortingOrder = TileOrder;
        art.Color = tint;
        SlideArt.Apply(art, length == 3 ? "tile_odd" : "tile_even");

        var face = new SceneObject("Face", o);
        var faceArt = face.AddComponent<SpriteRenderer>();
        faceArt.SortingOrder = FaceOrder;
        SlideArt.Apply(faceArt, "face");
        face.SetActive(false);

        var body = o.AddComponent<Rigidbody2D>();
        body.GravityScale = 0f;
        body.Mass = TileScript.RestingMass;
        // A drag can ask for a long move in one physics step; continuous detection keeps the tile
        // from jumping through another tile or a wall.
        body.CollisionDetectionMode = CollisionDetectionMode2D.Continuous;
        body.FreezeRotation = true;
        var box = o.AddComponent<BoxCollider2D>();
        // A tile of length 3 gets a box of 2.94 by 0.94, one of length 2 a box of 1.94 by 0.94.
        box.Size = new Vector2(length - CellGap, 1f - CellGap);
        box.Friction = 0f;

        var tile = o.AddComponent<TileScript>();
        tile.Renderer = art;
        tile.Collider = box;
        tile.Face = face;
        return o;
    }

    static SceneObject Exit(SceneObject parent)
    {
        // TileScript recognises the exit by this name on the collider it touches, so renaming the
        // object would stop the main tile from leaving. The box is a trigger, which reports the
        // touch without blocking the tile.
        var o = new SceneObject(TileScript.FinishName, parent);
        var art = o.AddComponent<SpriteRenderer>();
        art.SortingOrder = ExitOrder;
        SlideArt.Apply(art, "exit");
        var trigger = o.AddComponent<BoxCollider2D>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector2(0.6f, 0.6f);
        var pulse = o.AddComponent<Animator>();
        pulse.AddState(new AnimationClip("Pulse", 1.2f, loop: true)
            .Scale("", Ease.InOut, (0f, Vector3.One), (0.6f, new Vector3(1.08f, 1.08f, 1f)), (1.2f, Vector3.One)));
        pulse.DefaultState = "Pulse";
        o.Ambient = true;
        return o;
    }

    // ---- text helpers ----

    static Text Caption(SceneObject button) => button.Transform.Find("Caption")!.SceneObject.GetComponent<Text>()!;

    /// <summary>A round icon button with a pop when pressed.</summary>
    static Button Round(string name, SceneObject parent, string art, Vector2 pos, float size, Vector2? anchor, params Action[] onClick)
    {
        var b = Button(name, parent, art, pos, new Vector2(size, size), anchor, onClick);
        b.PressedScale = 0.9f;
        return b;
    }

    /// <summary>
    /// Swells to 1.2 at 0.2 s and is back at exactly one by 0.5 s, so playing it leaves the
    /// object's size unchanged.
    /// </summary>
    static AnimationClip Bounce(string name) =>
        new AnimationClip(name, 0.5f).Scale("", Ease.Out, (0f, Vector3.One), (0.2f, new Vector3(1.2f, 1.2f, 1f)), (0.5f, Vector3.One));
}
