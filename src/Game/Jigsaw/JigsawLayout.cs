/*
 * Assembles the jigsaw's whole scene in code. Build runs the builders in a fixed order, and each
 * one stores the objects it makes in fields of the one MainMenuControl on the wheel, which later
 * builders read back and whose methods the buttons call. Drawings arrive from art jobs after the
 * objects exist, so renderers may start empty. WarmUp can start the world drawings earlier.
 * SplashArt and LocalizedMesh are small behaviours the splash uses to reveal its mosaic and to
 * keep its title in the current language.
 */
using System.Numerics;
using Playroom.Engine;
using Playroom.Game.Platform;
using Playroom.Game.Shell;
using static Playroom.Game.Shell.ShellUi;

namespace Playroom.Game.Jigsaw;

/// <summary>
/// Builds "MainSceneJigsaw" (landscape, 1920 × 1080 canvas units): the sound object, the wheel
/// camera with the picture wheel and the intro splash, the game root with its camera, piece
/// generator, backdrop, board and done effect, the menu's and the game's UI with every panel,
/// and binds each control to <see cref="MainMenuControl"/>. The wheel and the game live on layers
/// of their own, so each camera draws and picks only its own objects.
///
/// The texts of the game screen (edges, hint, preview, home, backdrop, yes and no, settings,
/// sounds, music, tutorial, the game's name) sit on objects named as the localisation's game-page
/// table names them, and the picture-choice texts (the unlock offer) as its gallery-page table
/// does; all of them come from the text table.
/// </summary>
public static partial class JigsawLayout
{
    /// <summary>
    /// Layer numbers, used as bit positions in each camera's culling mask: the menu camera draws 1
    /// &lt;&lt; 8 and the game camera 1 &lt;&lt; 9. The two must differ, or each camera would also
    /// draw the other's objects.
    /// </summary>
    public const int MenuLayer = 8, GameLayer = 9;
    /// <summary>
    /// Number of stops on the wheel. Together with StopDegrees it closes the circle exactly: 48 ×
    /// 7.5° = 360°. Change one and the other must follow, or the ring gets a gap or overlaps
    /// itself.
    /// </summary>
    public const int Pictures = 48;
    public const float StopDegrees = 7.5f;
    /// <summary>The stop that brings picture 0 to the front: the default stop, 32, shows it.</summary>
    const int FrontOffset = 16;
    /// <summary>
    /// The wheel's centre lies one radius behind the world origin, so whatever is at the front of
    /// the ring sits at z = 0 whatever the radius.
    /// </summary>
    const float WheelRadius = 20f;
    static readonly Vector3 WheelCentre = new(0, 0, WheelRadius);
    /// <summary>
    /// Works together with the 10° tilt set in BuildWheel: over the 10.05 units to the front
    /// picture the view line drops about 1.77, so from a height of 1.8 the camera aims almost
    /// exactly at that picture.
    /// </summary>
    static readonly Vector3 MenuCameraAt = new(0, 1.8f, -10.05f);
    const float MenuMusicVolume = 0.45f, GameMusicVolume = 0.35f;
    /// <summary>
    /// Opacity of the finished picture shown on the empty board: faint enough to guide without
    /// being taken for placed pieces.
    /// </summary>
    const float PreviewAlpha = 0.35f;
    /// <summary>
    /// Range of the small preview's size slider. BuildSlidingPreview starts it at 1, so the default
    /// must stay inside these limits.
    /// </summary>
    public const float SliderMin = 0.3f, SliderMax = 1.3f;

    /// <summary>
    /// The position in this array is the backdrop's number: the saved CurrentBgID indexes it in
    /// WarmUp, and BuildGameWorld fills bgTextures in the same order. Reordering or inserting names
    /// changes which backdrop a saved number means; appending does not.
    /// </summary>
    public static readonly string[] Backdrops = ["bg_sky", "bg_meadow", "bg_sea", "bg_candy", "bg_space", "bg_wood"];

    static readonly Color Sky = new(0.62f, 0.52f, 0.94f);
    static readonly Color SplashVeil = new(1f, 0.93f, 0.97f);
    static readonly Color PieceShadow = new(0.12f, 0.06f, 0.2f, 0.35f);
    /// <summary>
    /// Both this and PieceShadow are translucent, so the backdrop shows through the trays and the
    /// board shows through a shadow.
    /// </summary>
    static readonly Color Tray = new(0.16f, 0.1f, 0.3f, 0.3f);

    /// <summary>Starts the world drawings the layout asks for, ahead of it (the loader's preload).</summary>
    public static List<ArtWorker.Job<Sprite?>> WarmUp()
    {
        // Names, sizes and scales repeat what Build, BuildWheel, BuildSplash and BuildGameWorld
        // ask for. Change a drawing's arguments in both places, or the job started here is no
        // longer the one the layout wants.
        var jobs = new List<ArtWorker.Job<Sprite?>>
        {
            JigsawArt.Own("frame_complete", 190, 230, 1.9f), JigsawArt.Own("frame_locked", 190, 230, 1.9f), JigsawArt.Own("frame_open", 190, 230, 1.9f),
            JigsawArt.Own("menu_bg", 1024, 576, 120f), JigsawArt.Own("board_frame", 440, 440, 1.1f),
            JigsawArt.Own("splash_button", 200, 200, 1.1f), JigsawArt.Own("wheel_star", 100, 100, 0.6f),
        };
        // The splash is a job that may be null. It is added only when there is one, so callers can
        // wait on the list without null checks.
        if (AssetsHolder.Instance.importedSet.splash is { } splash) jobs.Add(splash);
        // The saved number is forced into the array's range before it is used as an index: with
        // six backdrops a stored 9 becomes 5, a stored -1 becomes 0, and no stored value at all
        // gives 0.
        int bg = Math.Clamp(Settings.GetInt(JigsawKeys.CurrentBgID, 0), 0, Backdrops.Length - 1);
        // Only the backdrop in use is started early; BuildGameWorld asks for all of them later.
        jobs.Add(JigsawArt.Own(Backdrops[bg], 1024, 576, 19.2f));
        return jobs;
    }

    /// <summary>
    /// Builds everything and returns the control that holds it. The order matters: audio comes
    /// first because later steps look up AudioManager.Instance, the wheel before CollectItems walks
    /// its children, the game world before the splash, which needs its generator, and the splash
    /// before BuildButtonSquash, which searches it for the play button. Layers are set only after
    /// all of that.
    /// </summary>
    public static MainMenuControl Build()
    {
        var set = AssetsHolder.Instance.importedSet;
        BuildAudio();
        var (camera, wheel) = BuildWheel(set);
        var m = wheel.AddComponent<MainMenuControl>();
        m.mainMenu = camera;
        // The wheel angle of each stop, in degrees: 0, 7.5, 15 and so on up to 352.5 for stop 47.
        m.points = Enumerable.Range(0, Pictures).Select(i => i * StopDegrees).ToArray();
        CollectItems(m, wheel);
        // The order is part of the contract with MainMenuControl, which receives these as a plain
        // array: complete, locked, open.
        m.frameArt = [JigsawArt.Own("frame_complete", 190, 230, 1.9f), JigsawArt.Own("frame_locked", 190, 230, 1.9f), JigsawArt.Own("frame_open", 190, 230, 1.9f)];

        // Everything belonging to a running puzzle hangs under this one object, its canvas
        // included, so a single SetActive shows or hides the whole game.
        var game = new SceneObject("gameMenu");
        m.gameMenu = game;
        BuildGameWorld(game, m);
        m.splash = BuildSplash(camera, set, m.generator);
        BuildButtonSquash(m);

        // Null when there is no live audio manager; the gate's layout below is handed that null as
        // it is.
        var effects = AudioManager.Instance?.IsInstance == true ? AudioManager.Instance.effectsAsrc : null;
        // The menu canvas is not under the game root. Its settings panel is also opened from the
        // game's options, so it has to work whether the game root is on or off.
        var menu = Canvas("menuCanvas", 5);
        m.menuCanvas = menu;
        BuildMenuUi(menu, m);
        BuildDifficulty(menu, m);
        BuildContinue(menu, m);
        BuildWatchVideo(menu, m);
        BuildSettings(menu, m);
        BuildRate(menu, m);
        BuildExit(menu, m);
        BuildDone(menu, m);
        // Runs once the cards have been placed under the wheel, since it gathers their ad units
        // from there. Inactive ones are included, or a card that starts hidden would be missed.
        JigsawNativeAdLayout.Build(m, wheel.GetComponentsInChildren<Ads.NativeAds.NativeADUnitCustomJig>(includeInactive: true).ToArray());

        var hud = Canvas("gameCanvas", 5);
        // Parents the game's canvas to the game root without keeping its world placement, so it
        // goes on and off together with the puzzle.
        hud.Transform.SetParent(game.Transform, false);
        BuildHud(hud, m);
        BuildOptions(hud, m);
        BuildSlidingPreview(hud, m);
        BuildSaveProgress(hud, m);
        BuildHintPanels(hud, m);
        BuildTutorial(hud, m);

        GrownUpGateLayout.Build(effects);
        // SetLayer walks the children that exist at that moment, so these calls come after the
        // builders. This one also covers the splash and the menu backdrop, both children of the
        // camera. An object added later has to be given its layer by whoever adds it, or its
        // camera will not draw it.
        SetLayer(camera.SceneObject, MenuLayer);
        SetLayer(wheel, MenuLayer);
        // The generator sits on the game camera's object, so this also reaches the confetti under
        // that camera.
        SetLayer(m.generator.SceneObject, GameLayer);
        SetLayer(m.generator.piecesParent, GameLayer);
        SetLayer(m.generator.slotsParent, GameLayer);
        SetLayer(m.generator.bgRend.SceneObject, GameLayer);
        SetLayer(m.generator.frame, GameLayer);
        SetLayer(m.bgTextureRend.SceneObject, GameLayer);
        foreach (var t in m.generator.trays) SetLayer(t.SceneObject, GameLayer);
        // Done last: the scene opens on the menu, and the game root stays off until a puzzle is
        // played.
        game.SetActive(false);
        return m;
    }

    // ================================================================== sound

    static void BuildAudio()
    {
        // The object takes its name from AudioManager's own constant, so the two cannot drift
        // apart. Each source gets a child object of its own, which keeps the volumes of the two
        // looping tunes and the effects independent.
        var o = new SceneObject(AudioManager.ObjectName);
        var a = o.AddComponent<AudioManager>();
        a.musicAsrc = ShellAudio.AddSource(new SceneObject("MenuMusic", o), JigsawSounds.MenuMusic(), loop: true, volume: MenuMusicVolume);
        a.musicAsrc2 = ShellAudio.AddSource(new SceneObject("GameMusic", o), JigsawSounds.GameMusic(), loop: true, volume: GameMusicVolume);
        // Gets no clip here. BuildButtonSquash later sets the click as its clip for the splash
        // button.
        a.effectsAsrc = ShellAudio.AddSource(new SceneObject("Effects", o));
        a.clickSound = JigsawSounds.Click();
        a.puzzleSelectedSound = JigsawSounds.PuzzleSelected();
        a.puzzleInPlaceSound = JigsawSounds.PuzzleInPlace();
        a.puzzleDoneSound = JigsawSounds.PuzzleDone();
        a.timerTick = JigsawSounds.TimerTick();
        a.wheelSnap = JigsawSounds.WheelSnap();
        a.puzzleDoneMenuOn = JigsawSounds.PuzzleDoneMenuOn();
    }

    // ================================================================== the wheel

    static (Camera, SceneObject) BuildWheel(Set set)
    {
        // Returns the menu camera and the wheel. CollectItems depends on the child order made
        // here: pictures first in number order, then the ad cards; inside a picture the frame is
        // child 0, and inside the frame the time label is child 0.
        var camObject = new SceneObject("MainMenuCamera");
        camObject.Transform.Position = MenuCameraAt;
        camObject.Transform.LocalRotation = Mathf.Euler(10, 0, 0);
        var cam = camObject.AddComponent<Camera>();
        cam.FieldOfView = 40f;
        cam.NearClipPlane = 0.3f;
        cam.FarClipPlane = 200f;
        cam.BackgroundColor = Sky;
        // Draws the menu layer only. Its depth of 0 is below the game camera's 1, so the game is
        // drawn over it when both are on.
        cam.CullingMask = 1 << MenuLayer;
        cam.Depth = 0;

        var backdrop = new SceneObject("MenuBackdrop", camObject);
        // As a child of the camera the backdrop stays fixed in view. At 90 units it lies beyond
        // the far side of the wheel, about 50 away, and inside the far plane of 200; the order of
        // -100 keeps it behind the other sprites.
        backdrop.Transform.LocalPosition = new Vector3(0, 0, 90);
        var bg = backdrop.AddComponent<SpriteRenderer>();
        bg.SortingOrder = -100;
        LazySprite.On(bg, JigsawArt.Own("menu_bg", 1024, 576, 120f));

        var wheel = new SceneObject("Wheel");
        wheel.Transform.Position = WheelCentre;
        // One item for each picture of the set. The ring has room for 48: picture 48 would stand
        // at 32 × 7.5° = 240°, the same place as picture 0 at -120°.
        for (int i = 0; i < set.Count; i++)
        {
            // Angle from the front of the ring. Picture 16 gives 0° and lands at local (0, 0,
            // -20), which is world z = 0, nearest the camera. Picture 28 gives 90° and lands at
            // (20, 0, 0), the right-hand side.
            float a = (i - FrontOffset) * StopDegrees * Mathf.Deg2Rad;
            // The object's name is the picture number, written with the invariant culture so that
            // it reads the same in every language.
            var item = new SceneObject(i.ToString(System.Globalization.CultureInfo.InvariantCulture), wheel) { Tag = MainMenuControl.MenuItemTag };
            item.Transform.LocalPosition = new Vector3(WheelRadius * MathF.Sin(a), 0, -WheelRadius * MathF.Cos(a));
            var icon = item.AddComponent<SpriteRenderer>();
            LazySprite.On(icon, set.setIcons[i]);
            var box = item.AddComponent<BoxCollider>();
            // The tap area has the frame's proportions and its offset of 0.2 downwards, so a tap
            // anywhere on the frame counts. Neighbours stand about 2.6 units apart (2 × 20 × sin
            // 3.75°), so boxes 1.9 wide leave a gap between them.
            box.Size = new Vector3(1.9f, 2.3f, 0.1f);
            box.Center = new Vector3(0, -0.2f, 0);
            item.AddComponent<MainMenuItem>();

            var frame = new SceneObject("Frame", item);
            // Slightly nearer the camera than the icon, as the label is slightly nearer than the
            // frame, so the three do not fight for the same depth. The frame has no sprite yet:
            // which one it shows depends on the picture's state, and the choices are in frameArt.
            frame.Transform.LocalPosition = new Vector3(0, -0.2f, -0.02f);
            frame.AddComponent<SpriteRenderer>();
            var label = new SceneObject("BestTime", frame);
            label.Transform.LocalPosition = new Vector3(0, -0.91f, -0.01f);
            var text = label.AddComponent<TextMesh>();
            text.FontSize = 26;
            text.CharacterSize = 0.1f;
            text.Anchor = TextMeshAnchor.MiddleCenter;
            text.Alignment = TextMeshAlignment.Center;
            text.Bold = true;
            text.Color = Ink;
            // Starts hidden, because a picture that was never completed has no best time to show.
            label.SetActive(false);
        }
        // The four that are not pictures: ad cards riding under the wheel, a quarter turn apart.
        for (int k = 0; k < MainMenuControl.OtherChildren; k++)
            JigsawNativeAdLayout.WheelCard(wheel, k, (k * 12 + 0.5f - FrontOffset) * StopDegrees * Mathf.Deg2Rad, WheelRadius);
        return (cam, wheel);
    }

    /// <summary>
    /// Caches the parts of each picture so the control need not search for them again. The items
    /// and itemParts lists are filled side by side, so index i in both is picture i.
    /// </summary>
    static void CollectItems(MainMenuControl m, SceneObject wheel)
    {
        // The last OtherChildren children are the ad cards, so the loop stops before them. This
        // holds only while BuildWheel adds the cards after the pictures, one child for each card.
        for (int i = 0; i < wheel.Transform.ChildCount - MainMenuControl.OtherChildren; i++)
        {
            var item = wheel.Transform.GetChild(i).SceneObject;
            m.items.Add(item.GetComponent<MainMenuItem>()!);
            // Positional lookups: the frame must remain the item's first child, and the time label
            // the frame's first child.
            var frame = item.Transform.GetChild(0).SceneObject;
            m.itemParts.Add((frame.GetComponent<SpriteRenderer>()!, frame.Transform.GetChild(0).SceneObject.GetComponent<TextMesh>()!));
        }
    }

    /// <summary>The splash's play button squashes under the finger and then starts the menu.</summary>
    static void BuildButtonSquash(MainMenuControl m)
    {
        var squash = m.SceneObject.AddComponent<Shell.Motion.AnimateButton>();
        squash.kamera = m.mainMenu;
        // Finds the button by the constant BuildSplash named it with. The result is used without a
        // null check, so the button must stay a child of the splash under that name.
        squash.ListaDugmica.Add(m.splash!.Transform.Find(MainMenuControl.SplashButtonName)!.SceneObject);
        // Without a live audio manager the button still squashes, only silently.
        if (AudioManager.Instance is { IsInstance: true } audio)
        {
            // The effects source is muted with the effects; nothing else plays its own clip.
            audio.effectsAsrc.Clip = audio.clickSound;
            squash.zvuk = audio.effectsAsrc;
        }
    }

    /// <summary>The intro: a veil, the mosaic of the set's splash picture, the play button and the title that flies up.</summary>
    static SceneObject BuildSplash(Camera camera, Set set, PieceGenerator generator)
    {
        // Hangs from the camera, 8 units ahead, so it fills the view wherever the camera is and
        // stands in front of the nearest picture, some 10 units away.
        var splash = new SceneObject("Splash", camera.SceneObject);
        splash.Transform.LocalPosition = new Vector3(0, 0, 8);

        var mosaic = new SceneObject("Mosaic", splash);
        // The pieces are built a unit in front of their parent's plane; this brings them to the splash's.
        mosaic.Transform.LocalPosition = new Vector3(0, 0.15f, -0.46f - 0.1f);
        // Shrinks the pieces across the view but leaves depth at 1, so the distances between them
        // along the line of sight stay as generated.
        mosaic.Transform.LocalScale = new Vector3(0.46f, 0.46f, 1f);

        var button = new SceneObject(MainMenuControl.SplashButtonName, splash);
        button.Transform.LocalPosition = new Vector3(0, -0.1f, -0.6f);
        // Sorting order 20, shared with the title, puts both above the mosaic's lower orders. The
        // order is set on the renderer at once, while the drawing itself may come later.
        LazySprite.On(button.AddComponent<SpriteRenderer>(), JigsawArt.Own("splash_button", 200, 200, 1.1f)).sprite!.SortingOrder = 20;
        // A sprite alone cannot be hit by a tap; the collider gives the squash behaviour something
        // to find, as wide as the drawing.
        button.AddComponent<BoxCollider>().Size = new Vector3(1.1f, 1.1f, 0.1f);

        var title = new SceneObject("Title", splash);
        title.Transform.LocalPosition = new Vector3(0, 2.25f, -0.5f);
        var text = title.AddComponent<TextMesh>();
        text.FontSize = 60;
        text.CharacterSize = 0.1f;
        text.Anchor = TextMeshAnchor.MiddleCenter;
        text.Alignment = TextMeshAlignment.Center;
        text.Bold = true;
        text.Color = Ink;
        text.SortingOrder = 20;
        title.AddComponent<LocalizedMesh>().Key = JigsawTexts.Title;
        var anim = title.AddComponent<Animator>();
        // The clip starts at exactly the title's resting place, so it does not jump when it
        // begins; move one and the other must move too. With the 40° view taken as vertical, half
        // the view is about 2.7 units high at this distance, so ending at 5 takes the title off
        // the screen. This only registers the state and does not play it.
        anim.AddState(new AnimationClip(MainMenuControl.HideUpwards, 0.5f)
            .Position("", Ease.In, (0f, new Vector3(0, 2.25f, -0.5f)), (0.5f, new Vector3(0, 5f, -0.5f))));

        var veil = new SceneObject("Veil", splash);
        veil.Transform.LocalPosition = new Vector3(0, 0, 0.5f);
        // Larger than the view on purpose. With the 40° taken as vertical, the view 8.5 units
        // ahead is about 6.2 high and, at 16:9, 11 wide, so 14 × 8 hides the whole wheel and
        // leaves some spare for wider screens.
        veil.Transform.LocalScale = new Vector3(14f, 8f, 1f);
        veil.AddComponent<MeshFilter>().Mesh = Mesh.Quad();
        veil.AddComponent<MeshRenderer>().Color = SplashVeil;

        // The parent has to be set before GenerateSplash, which builds the pieces under it. The
        // generator also needs its templates by now, which BuildGameWorld gives it.
        generator.splashParent = mosaic;
        generator.GenerateSplash();

        // Keeps the mosaic hidden until the picture is drawn, so untextured pieces never show. Its
        // Awake uses the mosaic, so that field must be filled before it runs. With a null job the
        // splash is left with veil, title and button.
        var art = splash.AddComponent<SplashArt>();
        art.mosaic = mosaic;
        art.job = set.splash;
        return splash;
    }

    // ================================================================== the game world

    static void BuildGameWorld(SceneObject game, MainMenuControl m)
    {
        // Fills the generator's references and a few of the control's. The sorting orders form a
        // stack from back to front: backdrop -100, board frame -50, trays -45, faint picture -40,
        // and the confetti above all at 5000. Keep anything new in its place in that stack.
        var camObject = new SceneObject("GameCamera", game);
        camObject.Transform.Position = new Vector3(0, 0, -10);
        var cam = camObject.AddComponent<Camera>();
        cam.Orthographic = true;
        cam.NearClipPlane = 0.3f;
        cam.FarClipPlane = 100f;
        cam.BackgroundColor = Sky;
        cam.CullingMask = 1 << GameLayer;
        cam.Depth = 1;
        camObject.Tag = "MainCamera";
        var gen = camObject.AddComponent<PieceGenerator>();
        // Must come before the generator makes any pieces; the first are the splash's, straight
        // after this method.
        gen.UseStandardTemplates();
        m.generator = gen;

        var backdrop = new SceneObject("bgTextureRend", game);
        backdrop.Transform.Position = new Vector3(0, 0, 20);
        m.bgTextureRend = backdrop.AddComponent<SpriteRenderer>();
        m.bgTextureRend.SortingOrder = -100;
        // Adds jobs rather than finished sprites, in the order of Backdrops, so a backdrop number
        // is valid in both lists.
        foreach (var b in Backdrops) m.bgTextures.Add(JigsawArt.Own(b, 1024, 576, 19.2f));

        var picture = new SceneObject("BoardPicture", game);
        gen.bgRend = picture.AddComponent<SpriteRenderer>();
        gen.bgRend.Color = new Color(1, 1, 1, PreviewAlpha);
        gen.bgRend.SortingOrder = -40;
        // The generator and the control share this one renderer: a change to its sprite, colour or
        // visibility by either is seen by the other.
        m.previewRend = gen.bgRend;

        var frame = new SceneObject("BoardFrame", game);
        var frameSprite = frame.AddComponent<SpriteRenderer>();
        frameSprite.SortingOrder = -50;
        LazySprite.On(frameSprite, JigsawArt.Own("board_frame", 440, 440, 1.1f));
        gen.frame = frame;

        gen.piecesParent = new SceneObject("Pieces", game);
        gen.slotsParent = new SceneObject("Slots", game);

        // One shadow object serves the pieces, under their parent so that it gets the game layer
        // with them. It starts hidden and without a mesh.
        var shadow = new SceneObject("DragShadow", gen.piecesParent);
        var shadowFilter = shadow.AddComponent<MeshFilter>();
        shadow.AddComponent<MeshRenderer>().Color = PieceShadow;
        shadow.SetActive(false);
        // A static field, so building the layout again replaces the shadow for every piece at
        // once.
        PeiceScript.dragShadow = shadowFilter;

        var trays = new List<Transform>();
        // The order, left and then right, is the order in the generator's array. Only the quads
        // and their colour are made here; they get no place or size in this method.
        foreach (var side in new[] { "TrayLeft", "TrayRight" })
        {
            var tray = new SceneObject(side, game);
            tray.AddComponent<MeshFilter>().Mesh = Mesh.Quad();
            var r = tray.AddComponent<MeshRenderer>();
            r.Color = Tray;
            r.SortingOrder = -45;
            trays.Add(tray.Transform);
        }
        gen.trays = trays.ToArray();

        var done = new SceneObject("puzzleDoneEffect", camObject);
        done.Transform.LocalPosition = new Vector3(0, 0, 5);
        Color[] confetti = [new(1f, 0.44f, 0.57f), new(1f, 0.89f, 0.36f), new(0.5f, 0.82f, 0.42f), new(0.29f, 0.66f, 0.94f), new(0.73f, 0.55f, 1f)];
        for (int k = 0; k < confetti.Length; k++)
        {
            var o = new SceneObject("Confetti" + k, done);
            // Spreads the five emitters evenly around the middle: x = -2.4, -1.2, 0, 1.2 and 2.4.
            // The 2 is the middle index, so it has to change with the number of colours.
            o.Transform.LocalPosition = new Vector3((k - 2) * 1.2f, -1.5f, 0);
            var p = o.AddComponent<ParticleEffect>();
            p.StartColor = confetti[k];
            p.StartSize = 0.35f;
            p.StartSpeed = 4f;
            p.Lifetime = 1.4f;
            p.Rate = 70f;
            p.MaxParticles = 120;
            // A single burst: 0.8 s at 70 a second makes about 56 particles, well under the cap of
            // 120. The last ones live 1.4 s, so it is all over after about 2.2 s.
            p.Loop = false;
            p.Duration = 0.8f;
            p.PlayOnAwake = true;
            p.EmitterRadius = 0.8f;
            p.Gravity = new Vector3(0, -4f, 0);
            p.SortingOrder = 5000;
        }
        m.puzzleDoneEffect = done;
    }

    // ================================================================== the menu's UI

    static void BuildMenuUi(SceneObject menu, MainMenuControl m)
    {
        // The menu's permanent controls share one root, hidden at first because the splash is on
        // the screen. The settings button has a switch of its own below, so showing the root does
        // not by itself bring it back.
        var root = Fill("MenuChrome", menu);
        m.menuChrome = root;
        root.SetActive(false);
        Pressed(Button("GamesButton", root, "icon_home", new Vector2(110, -100), new Vector2(140, 140), new Vector2(0, 1), lazy: true, m.GoToGames));
        var banner = Picture("TitleBanner", root, "title_banner", new Vector2(0, -105), new Vector2(720, 208), Top, lazy: true);
        Label("GameName", banner.SceneObject, Say(JigsawTexts.Title), new Vector2(0, 16), new Vector2(460, 96), 80, White);
        // The argument tells ShowSettingsMenu where it was opened from: false here in the menu,
        // true from the game's options board. Both open the same panel.
        m.settingsButton = Pressed(Button("SettingsButton", root, "icon_settings", new Vector2(-110, -100), new Vector2(140, 140), new Vector2(1, 1), lazy: true,
            MainMenuControl.PlayClickAudio, () => m.ShowSettingsMenu(false))).SceneObject;
        m.settingsButton.SetActive(false);
        Pressed(AsButton(Own("TurnLeft", root, "icon_arrow_left", new Vector2(120, -60), new Vector2(160, 160), new Vector2(0, 0.5f), raycast: true),
            m.TurnLeft));
        Pressed(AsButton(Own("TurnRight", root, "icon_arrow_right", new Vector2(-120, -60), new Vector2(160, 160), new Vector2(1, 0.5f), raycast: true),
            m.TurnRight));
        var hint = Bar("SwipeBar", root, JigsawArt.Tint.Cream, new Vector2(0, 70), new Vector2(980, 100), Bottom);
        SpeechLayout.OnShow(Label("SwipeText", hint.SceneObject, Say(JigsawTexts.Swipe), new Vector2(0, 2), new Vector2(880, 80), 46));
    }

    /// <summary>
    /// The actions are handed to the button in the order given, so callers that want a click sound
    /// put it before the action that closes the panel.
    /// </summary>
    static SceneObject CloseButton(SceneObject board, Vector2 pos, params Action[] onClick) =>
        Pressed(Button("CloseButton", board, "icon_close", pos, new Vector2(120, 120), null, lazy: true, onClick)).SceneObject;

    // A button's drawing keeps its own shape, three wide to one high, inside its box: the long
    // captions of the continue, done and options boards ran off it until those boxes took that shape.

    static void BuildDifficulty(SceneObject root, MainMenuControl m)
    {
        var (panel, board) = PanelOf("dificultPanel", root, null, new Vector2(1300, 866));
        m.dificultPanel = panel;
        CloseButton(board, new Vector2(600, 380), MainMenuControl.PlayClickAudio, m.CloseSelectDificultPanel);
        m.dificultyImagePreview = PicturePreview(board, "dificultyImagePreview");

        Own("PiecesIcon", board, "icon_pieces", new Vector2(110, 250), new Vector2(120, 120));
        var count = Label("noOfPicecesDisplay", board, "", new Vector2(360, 250), new Vector2(380, 110), 72, align: TextAnchor.MiddleLeft);
        // The slider runs from 0 to the script's own MaxValue, so the range lives in one place.
        // The script turns the position into the number of pieces and writes it to the label, so
        // it needs both references.
        m.slider = SliderBar("PiecesSlider", board, new Vector2(300, 110), new Vector2(560, 70), 0, SliderScript1.MaxValue);
        var script = m.slider.SceneObject.AddComponent<SliderScript1>();
        script.mySlider = m.slider;
        script.noOfPicecesDisplay = count;
        m.sliderScript = script;

        Own("RotateIcon", board, "icon_rotate", new Vector2(90, -40), new Vector2(110, 110));
        Label("RotateText", board, Say(JigsawTexts.Rotate), new Vector2(300, -40), new Vector2(280, 90), 48, align: TextAnchor.MiddleLeft);
        m.useRotToggle = Switch("useRotToggle", board, "toggle_off", "toggle_on", new Vector2(540, -40), new Vector2(170, 85), lazy: true);
        // The listener drops the switch's new value and only calls ToggleRotation, so the change
        // of setting is decided there and not by what the switch shows.
        m.useRotToggle.OnValueChanged.AddListener(_ => MainMenuControl.ToggleRotation());

        m.startButton = Pressed(CaptionButton("StartButton", board, "button_green", Say(JigsawTexts.Play), new Vector2(300, -230), new Vector2(520, 150),
            "icon_play", 64, lazy: true, MainMenuControl.PlayClickAudio, m.SelectPuzzle));
    }

    /// <summary>The picture on a panel, on a white card.</summary>
    static Image PicturePreview(SceneObject board, string name)
    {
        // Three nested boxes, each drawn over the one before: 560 in ink, 544 in white and 520 for
        // the picture. That leaves an 8-unit outline and a 12-unit white margin.
        var card = Node("Card", board, new Vector2(-310, 0), new Vector2(560, 560));
        var back = card.AddComponent<Image>();
        back.Color = Ink;
        var inner = Node("Inner", card, Vector2.Zero, new Vector2(544, 544));
        inner.AddComponent<Image>().Color = White;
        var preview = Node(name, card, Vector2.Zero, new Vector2(520, 520)).AddComponent<Image>();
        preview.PreserveAspect = true;
        // Off until a picture is set, because an image without a sprite would show as a plain
        // block.
        preview.Enabled = false;
        return preview;
    }

    /// <summary>
    /// Offered when a picture has a saved puzzle. Continue resumes it, while the other button leads
    /// to the difficulty panel for a new one. The two labels start empty and are filled by the
    /// control through the fields set here.
    /// </summary>
    static void BuildContinue(SceneObject root, MainMenuControl m)
    {
        var (panel, board) = PanelOf("continuePuzzleMenu", root, null, new Vector2(1300, 866));
        m.continuePuzzleMenu = panel;
        CloseButton(board, new Vector2(600, 380), MainMenuControl.PlayClickAudio, m.CloseContinuePuzzleMenu);
        m.continuePuzzlePreview = PicturePreview(board, "continuePuzzlePreview");
        Own("PiecesIcon", board, "icon_pieces", new Vector2(110, 240), new Vector2(110, 110));
        m.savedDataDisplay = Label("savedDataDisplay", board, "", new Vector2(360, 240), new Vector2(380, 100), 62, align: TextAnchor.MiddleLeft);
        Own("TimerIcon", board, "icon_timer", new Vector2(110, 110), new Vector2(110, 110));
        m.savedTimeDisplay = Label("savedTimeDisplay", board, "", new Vector2(360, 110), new Vector2(380, 100), 62, align: TextAnchor.MiddleLeft);
        m.continueButton = Pressed(CaptionButton("ContinueButton", board, "button_green", Say(JigsawTexts.Continue), new Vector2(300, -70), new Vector2(420, 140),
            "icon_play", 52, lazy: true, MainMenuControl.PlayClickAudio, m.ContinuePuzzle));
        Pressed(CaptionButton("NewPuzzleButton", board, "button_orange", Say(JigsawTexts.NewPuzzle), new Vector2(300, -240), new Vector2(420, 140),
            "icon_new", 52, lazy: true, MainMenuControl.PlayClickAudio, m.ShowDificultPanel));
    }

    static void BuildWatchVideo(SceneObject root, MainMenuControl m)
    {
        var (panel, board) = PanelOf("watchVideoPanel", root, "panel_small", new Vector2(960, 640));
        m.watchVideoPanel = panel;
        CloseButton(board, new Vector2(430, 280), m.CloseWatchVideoPanel);
        Picture("Icon", board, "icon_video", new Vector2(0, 230), new Vector2(150, 150), lazy: true);
        m.watchVideoText = Label("unlockPuzzle", board, Say(JigsawTexts.UnlockQuestion), new Vector2(0, 40), new Vector2(800, 200), 56);
        SpeechLayout.OnShow(m.watchVideoText);
        // The text and the button are kept in fields separately, so the control can change the
        // question or hide the button without rebuilding the panel.
        m.watchVideoButton = Pressed(CaptionButton("WatchButton", board, "button_green", Say(JigsawTexts.Watch), new Vector2(0, -175), new Vector2(460, 140),
            "icon_video", 58, lazy: true, MainMenuControl.PlayClickAudio, m.WatchVideoToUnlock)).SceneObject;
        m.watchVideoButton.GetComponent<Button>()!.IsDefault = true;
    }

    static void BuildSettings(SceneObject root, MainMenuControl m)
    {
        var (panel, board) = PanelOf("settingsMenu", root, null, new Vector2(1300, 866));
        m.settingsMenu = panel;
        Label("SettingText", board, Say(JigsawTexts.Settings), new Vector2(0, 330), new Vector2(700, 110), 76);
        CloseButton(board, new Vector2(600, 380), MainMenuControl.PlayClickAudio, m.CloseSettingsMenu);

        // Made without a drawing and switched off: which of the two in soundArt it shows depends
        // on the setting. Index 0 there is sound on and index 1 is sound off.
        var musicIcon = Node("MusicIcon", board, new Vector2(-510, 170), new Vector2(110, 110)).AddComponent<Image>();
        musicIcon.PreserveAspect = true;
        musicIcon.RaycastTarget = false;
        musicIcon.Enabled = false;
        m.musicIcon = musicIcon;
        m.soundArt = [JigsawArt.Ui("icon_sound_on", 110, 110), JigsawArt.Ui("icon_sound_off", 110, 110)];
        Label("music_text", board, Say(JigsawTexts.Music), new Vector2(-300, 170), new Vector2(280, 90), 54, align: TextAnchor.MiddleLeft);
        m.soundImage = Switch("soundImage", board, "toggle_off", "toggle_on", new Vector2(-90, 170), new Vector2(190, 95), lazy: true);
        // One listener does both steps in order, the click and then the change. The effects switch
        // further down calls ToggleEffects alone, with no click from here.
        m.soundImage.OnValueChanged.AddListener(_ => { MainMenuControl.PlayClickAudio(); m.ToggleAudio(); });
        Picture("EffectsIcon", board, "icon_star", new Vector2(-510, 30), new Vector2(100, 100), lazy: true);
        Label("sounds_text", board, Say(JigsawTexts.Sounds), new Vector2(-300, 30), new Vector2(280, 90), 54, align: TextAnchor.MiddleLeft);
        m.effectsImage = Switch("effectsImage", board, "toggle_off", "toggle_on", new Vector2(-90, 30), new Vector2(190, 95), lazy: true);
        m.effectsImage.OnValueChanged.AddListener(_ => m.ToggleEffects());

        // Each of these leaves the app: a grown-up answers the gate first. Pages that do not exist here are not offered.
        var size = new Vector2(470, 130);
        // Buttons whose page is missing are still built and then switched off. Positions are
        // fixed, so a hidden one leaves its place empty and the others do not move. More games has
        // no such condition.
        var pages = AppSettings.Current;
        // The guard wraps the action once, while building, and the wrapped action asks on each
        // tap. The click comes before it, so the tap is heard even if the gate is not passed.
        Pressed(CaptionButton("RateButton", board, "button_orange", Say(JigsawTexts.RateUs), new Vector2(300, 170), size,
            "icon_rate", 50, lazy: true, MainMenuControl.PlayClickAudio, GrownUpGate.Guard(MainMenuControl.Rate))).SceneObject.SetActive(pages.HasStorePage);
        Pressed(CaptionButton("ShareButton", board, "button_blue", Say(JigsawTexts.Share), new Vector2(300, 30), size,
            "icon_share", 50, lazy: true, MainMenuControl.PlayClickAudio, GrownUpGate.Guard(MainMenuControl.ShareApp))).SceneObject.SetActive(pages.HasStorePage);
        Pressed(CaptionButton("MoreButton", board, "button_green", Say(JigsawTexts.MoreGames), new Vector2(300, -110), size,
            "icon_more", 50, lazy: true, MainMenuControl.PlayClickAudio, GrownUpGate.Guard(MainMenuControl.OpenMoreGames)));
        Pressed(CaptionButton("PrivacyButton", board, "button_blue", Say(JigsawTexts.Privacy), new Vector2(-300, -110), size,
            "icon_privacy", 50, lazy: true, MainMenuControl.PlayClickAudio, GrownUpGate.Guard(MainMenuControl.OpenPrivacyPolicy))).SceneObject.SetActive(pages.PrivacyPolicyUrl != null);
        Pressed(Button("FacebookButton", board, "social_like", new Vector2(-90, -270), new Vector2(130, 130), null, lazy: true,
            MainMenuControl.PlayClickAudio, GrownUpGate.Guard(MainMenuControl.OpenFacebook))).SceneObject.SetActive(pages.FacebookUrl != null);
        Pressed(Button("InstagramButton", board, "social_camera", new Vector2(90, -270), new Vector2(130, 130), null, lazy: true,
            MainMenuControl.PlayClickAudio, GrownUpGate.Guard(MainMenuControl.InstagramOpen))).SceneObject.SetActive(pages.InstagramUrl != null);
    }

    /// <summary>
    /// Of the three answers only rating leaves the app, so only it goes through the grown-up gate.
    /// The buttons are 260 wide and 285 apart, which leaves 25 between them.
    /// </summary>
    static void BuildRate(SceneObject root, MainMenuControl m)
    {
        var (panel, board) = PanelOf("rateMenu", root, "panel_small", new Vector2(960, 640));
        m.rateMenu = panel;
        Picture("Icon", board, "icon_rate", new Vector2(0, 230), new Vector2(150, 150), lazy: true);
        SpeechLayout.OnShow(Label("RateText", board, Say(JigsawTexts.RateQuestion), new Vector2(0, 50), new Vector2(800, 190), 56));
        var size = new Vector2(260, 120);
        Pressed(CaptionButton("RateButton", board, "button_green", Say(JigsawTexts.Rate), new Vector2(-285, -180), size,
            null, 50, lazy: true, MainMenuControl.PlayClickAudio, GrownUpGate.Guard(m.RateApp))).IsDefault = true;
        Pressed(CaptionButton("LaterButton", board, "button_blue", Say(JigsawTexts.Later), new Vector2(0, -180), size,
            null, 50, lazy: true, m.RateLater));
        Pressed(CaptionButton("NeverButton", board, "button_gray", Say(JigsawTexts.Never), new Vector2(285, -180), size,
            null, 50, lazy: true, m.DontRateEver));
    }

    /// <summary>The quit question on the jigsaw's wider small board.</summary>
    static readonly QuestionLook QuitLook = new()
    {
        IconAt = new(0, 230), QuestionAt = new(0, 50), QuestionBox = new(800, 170), QuestionFont = 62,
        YesAt = new(-200, -180), ButtonSize = new(340, 130), Lazy = true,
    };

    static void BuildExit(SceneObject root, MainMenuControl m)
    {
        var (panel, board) = PanelOf("exitMenu", root, "panel_small", new Vector2(960, 640));
        m.exitMenu = panel;
        // Each answer has its own list of actions, run in order: yes plays the click and then
        // quits, no only closes the panel.
        AddQuitQuestion(board, Say(JigsawTexts.QuitQuestion), [MainMenuControl.PlayClickAudio, MainMenuControl.QuitGame], [m.CloseExitMenu], QuitLook,
            yesCaption: Say(JigsawTexts.Yes), noCaption: Say(JigsawTexts.No));
    }

    static void BuildDone(SceneObject root, MainMenuControl m)
    {
        var (panel, board) = PanelOf("puzzleDoneMenu", root, null, new Vector2(1300, 866));
        m.puzzleDoneMenu = panel;
        CloseButton(board, new Vector2(600, 380), MainMenuControl.PlayClickAudio, m.ClosePuzzleDoneMenu);
        m.puzzleDoneImgPreview = PicturePreview(board, "puzzleDoneImgPreview");
        SpeechLayout.OnShow(Label("WellDone", board, Say(JigsawTexts.WellDone), new Vector2(300, 290), new Vector2(560, 120), 84));
        Picture("Star", board, "icon_star", new Vector2(300, 180), new Vector2(100, 100), lazy: true);
        m.doneTimeDisplay = Label("doneTime", board, "", new Vector2(300, 80), new Vector2(560, 90), 56);
        m.doneBestDisplay = Label("doneBest", board, "", new Vector2(300, -10), new Vector2(560, 90), 56);
        // Saving goes straight to the control, while sharing opens something outside the app and
        // so passes the grown-up gate first.
        Pressed(CaptionButton("SaveButton", board, "button_green", Say(JigsawTexts.SavePicture), new Vector2(300, -140), new Vector2(390, 130),
            "icon_save", 54, lazy: true, m.MoveImageToGalery));
        Pressed(CaptionButton("ShareButton", board, "button_blue", Say(JigsawTexts.Share), new Vector2(300, -290), new Vector2(390, 130),
            "icon_share", 54, lazy: true, MainMenuControl.PlayClickAudio, GrownUpGate.Guard(m.OpenShareMore)));
    }

    // ================================================================== the game's UI

    static void BuildHud(SceneObject root, MainMenuControl m)
    {
        // Home does not leave the puzzle directly: it opens the save question, so progress is not
        // dropped by a stray tap.
        Pressed(Button("HomeButton", root, "icon_home", new Vector2(110, -100), new Vector2(140, 140), new Vector2(0, 1), lazy: true,
            MainMenuControl.PlayClickAudio, m.ShowSaveProgressMenu));
        var pill = Bar("TimerPill", root, JigsawArt.Tint.Cream, new Vector2(0, -90), new Vector2(400, 116), Top);
        Own("TimerIcon", pill.SceneObject, "icon_timer", new Vector2(-130, 0), new Vector2(90, 90));
        // The text is only a starting value, as is the 3 on the hint badge; the control writes the
        // real ones through these fields.
        m.timerGameDisplay = Label("timerGameDisplay", pill.SceneObject, "00:00:00", new Vector2(40, 2), new Vector2(250, 80), 56);
        Pressed(Button("OptionsButton", root, "icon_settings", new Vector2(-110, -100), new Vector2(140, 140), new Vector2(1, 1), lazy: true,
            m.ToggleGameOptionsPanel));

        // High enough that its name stays on the screen, and that name on a cream chip: white on the sky was hard to read.
        var hint = Pressed(AsButton(Own("HintButton", root, "icon_hint", new Vector2(-120, 160), new Vector2(170, 170), new Vector2(1, 0), raycast: true),
            MainMenuControl.HintButton));
        // The name and the badge are children of the button, so they squash and move together with
        // it.
        var chip = Bar("HintChip", hint.SceneObject, JigsawArt.Tint.Cream, new Vector2(0, -102), new Vector2(180, 56));
        Label("hint", chip.SceneObject, Say(JigsawTexts.Hint), new Vector2(0, 2), new Vector2(160, 46), 36);
        var badge = Bar("HintBadge", hint.SceneObject, JigsawArt.Tint.Cream, new Vector2(62, 62), new Vector2(96, 70));
        m.hintsDisplay = Label("hintsDisplay", badge.SceneObject, "3", new Vector2(0, 2), new Vector2(80, 60), 44);

        var note = Bar("brokenSaveNote", root, JigsawArt.Tint.Cream, new Vector2(0, -230), new Vector2(1100, 116), Top);
        Label("Text", note.SceneObject, Say(JigsawTexts.BrokenSave), new Vector2(0, 2), new Vector2(1000, 90), 42);
        m.brokenSaveNote = note.SceneObject;
        // Hidden until a saved puzzle turns out to be unreadable.
        m.brokenSaveNote.SetActive(false);
    }

    /// <summary>
    /// Builds the options board from the top down. The local function Row places each row at the
    /// current y and moves y down by one step, so the order of the calls is the order on the
    /// screen: rows at 290, 172, 54 and -64, then settings at -182 and the hint video at -300.
    /// </summary>
    static void BuildOptions(SceneObject root, MainMenuControl m)
    {
        var panel = BoardArt("gameOptionsPanel", root, new Vector2(-330, -10), new Vector2(600, 800), new Vector2(1, 0.5f));
        var board = panel.SceneObject;
        m.gameOptionsPanel = board;

        float y = 290f;
        const float step = 118f;
        Row("BackgroundRow", "icon_backdrop", out var bgRow, out _);
        // The label is the row's child 0 because Row creates it before the icon. It is filled by
        // the control, since its text depends on the backdrop in use.
        var bgLabel = bgRow.SceneObject.Transform.GetChild(0).SceneObject.GetComponent<Text>()!;
        m.currentBgDisplay = bgLabel;
        bgRow.OnClick.AddListener(m.ChangeBgTexture);

        // Both the row's button and its switch are kept, because the control may need to disable
        // the whole row and not just read the switch. The toggle is non-null whenever a text key
        // is given, which is why the ! is right here and below.
        var edgesRow = Row("useEdgesButton", "icon_edges", out _, out var edges, JigsawTexts.Edges, "edges");
        m.useEdgesButton = edgesRow;
        m.edgesToggle = edges!;
        m.edgesToggle.OnValueChanged.AddListener(_ => m.ToggleEdges());

        Row("PreviewRow", "icon_preview", out _, out var preview, JigsawTexts.Preview, "PreviewText");
        m.previewToggle = preview!;
        m.previewToggle.OnValueChanged.AddListener(_ => m.TogglePreview());

        Row("SmallPictureRow", "icon_small_picture", out _, out var small, JigsawTexts.SmallPicture, "SmallPictureText");
        m.slidingPreviewToggle = small!;
        m.slidingPreviewToggle.OnValueChanged.AddListener(_ => { MainMenuControl.PlayClickAudio(); m.ToggleSlidingPreview(); });

        Pressed(CaptionButton("SettingsButton", board, "button_blue", Say(JigsawTexts.Settings), new Vector2(0, y), new Vector2(330, 110),
            "icon_settings", 46, lazy: true, MainMenuControl.PlayClickAudio, () => m.ShowSettingsMenu(true)));
        // Moves past the settings button by hand, because only Row advances y itself.
        y -= step;
        m.hintWatchVideoButton = Pressed(CaptionButton("hintWatchVideoButton", board, "button_green", Say(JigsawTexts.MoreHints), new Vector2(0, y), new Vector2(330, 110),
            "icon_video", 46, lazy: true, MainMenuControl.PlayClickAudio, m.WatchVideoForHints)).SceneObject;
        // Switched off after the rows are in place; the options button in the HUD toggles it.
        board.SetActive(false);

        // A row: a button (its child 0 the label, child 1 the icon) and, for a switch row, a switch at its right.
        Button Row(string name, string icon, out Button row, out Toggle? toggle, string? key = null, string? labelName = null)
        {
            var o = Node(name, board, new Vector2(0, y), new Vector2(520, 104));
            var hit = o.AddComponent<Image>();
            // An invisible image is enough to receive taps, so the whole 520 × 104 row works as
            // the button and not just its text.
            hit.Color = Color.clear;
            hit.RaycastTarget = true;
            row = AsButton(hit);
            row.PressedScale = 0.96f;
            // Without a key the row has no switch, so the label may be 330 wide; with one it is
            // 240 wide and sits further left to leave room for the switch.
            var label = Label(labelName ?? "BackgroundText", o, "", new Vector2(key == null ? 40 : -10, 0), new Vector2(key == null ? 330 : 240, 90), 42, align: TextAnchor.MiddleLeft);
            if (key != null) MainMenuControl.Say(label, key);
            Own("Icon", o, icon, new Vector2(-200, 0), new Vector2(96, 96));
            toggle = null;
            if (key != null)
            {
                var t = Switch(name + "Toggle", o, "toggle_off", "toggle_on", new Vector2(185, 0), new Vector2(140, 70), lazy: true);
                // The listener below uses the local t because C# does not let a lambda capture an
                // out parameter.
                toggle = t;
                // A tap on the row flips the switch through IsOn, so it takes the same path as a
                // tap on the switch itself. A switch that is not interactable stays as it is.
                row.OnClick.AddListener(() => { if (t.IsInteractable()) t.IsOn = !t.IsOn; });
            }
            y -= step;
            return row;
        }
    }

    static void BuildSlidingPreview(SceneObject root, MainMenuControl m)
    {
        // Draws nothing: it only marks a spot near the lower left corner, which the control
        // receives as the hide position.
        var hide = Node("hidePosRectT", root, new Vector2(60, 60), new Vector2(10, 10), new Vector2(0, 0));
        var o = Node("slidingPreview", root, Vector2.Zero, new Vector2(300, 300), new Vector2(0, 0));
        // Pinned at its lower edge, where the size slider is: resizing never pulls the slider from under the finger.
        o.RectTransform!.Pivot = new Vector2(0.5f, 0f);
        var back = o.AddComponent<Image>();
        back.Color = Ink;
        back.RaycastTarget = true;
        var white = Fill("Card", o);
        // Insets of 6 for the white card and 14 for the picture leave a 6-unit ink outline and 8
        // units of white inside it.
        white.RectTransform!.Stretch(6);
        white.AddComponent<Image>().Color = White;
        var picture = Fill("Picture", o);
        picture.RectTransform!.Stretch(14);
        var img = picture.AddComponent<Image>();
        // Lets touches through to the card behind, so the panel can be dragged by its picture.
        img.RaycastTarget = false;
        var control = o.AddComponent<SlidingPreviewControl>();
        control.canvas = root.GetComponent<Canvas>()!;
        // The generator and the game camera are on the same object, so the camera is found through
        // it; BuildGameWorld must have run.
        control.gameCam = m.generator.GetComponent<Camera>();
        control.previewRect = o.RectTransform!;
        control.previewImage = img;
        control.hidePosRectT = hide.RectTransform!;

        // On the picture's lower edge: it moves and shrinks with the panel and never leaves the screen with it.
        var slider = SliderBar("previewSlider", o, Vector2.Zero, new Vector2(220, 40), SliderMin, SliderMax);
        var srt = slider.SceneObject.RectTransform!;
        // Anchors the slider to the middle of the panel's lower edge, the edge that stays put when
        // the panel is resized.
        srt.SetAnchor(new Vector2(0.5f, 0));
        srt.AnchoredPosition = new Vector2(0, 36);
        // Set after SliderBar has given the range and before the control receives the slider, so
        // the control starts out with a value within the limits.
        slider.Value = 1f;
        control.previewSlider = slider;
        slider.SceneObject.AddComponent<SliderDragScript>().mySlider = slider;
        m.slidingPreview = control;
        o.SetActive(false);
    }

    /// <summary>
    /// The question behind the home button. Yes and no both go on to the control, saving or not;
    /// the close button only takes the question away and leaves the puzzle as it was.
    /// </summary>
    static void BuildSaveProgress(SceneObject root, MainMenuControl m)
    {
        var (panel, board) = PanelOf("saveProgressPanel", root, "panel_small", new Vector2(960, 640));
        m.saveProgressPanel = panel;
        CloseButton(board, new Vector2(430, 280), MainMenuControl.PlayClickAudio, m.CloseSaveProgressMenu);
        Picture("Icon", board, "icon_save", new Vector2(0, 230), new Vector2(150, 150), lazy: true);
        SpeechLayout.OnShow(Label("SaveText", board, Say(JigsawTexts.SaveQuestion), new Vector2(0, 50), new Vector2(800, 170), 60));
        Pressed(CaptionButton("TextYes", board, "button_green", Say(JigsawTexts.Yes), new Vector2(-200, -180), new Vector2(340, 130),
            null, 56, lazy: true, MainMenuControl.PlayClickAudio, m.SaveProgress)).IsDefault = true;
        Pressed(CaptionButton("TextNo", board, "button_orange", Say(JigsawTexts.No), new Vector2(200, -180), new Vector2(340, 130),
            null, 56, lazy: true, MainMenuControl.PlayClickAudio, m.DontSaveProgress));
    }

    static void BuildHintPanels(SceneObject root, MainMenuControl m)
    {
        var (ask, askBoard) = PanelOf("watchVideoForHintsPanel", root, "panel_small", new Vector2(960, 640));
        m.watchVideoForHintsPanel = ask;
        // Closing needs nothing from the control, so the panel simply switches itself off.
        CloseButton(askBoard, new Vector2(430, 280), MainMenuControl.PlayClickAudio, () => ask.SetActive(false));
        Own("Icon", askBoard, "icon_hint", new Vector2(0, 230), new Vector2(150, 150));
        SpeechLayout.OnShow(Label("Text", askBoard, Say(JigsawTexts.HintVideoQuestion), new Vector2(0, 50), new Vector2(800, 170), 58));
        Pressed(CaptionButton("WatchButton", askBoard, "button_green", Say(JigsawTexts.Watch), new Vector2(0, -175), new Vector2(460, 140),
            "icon_video", 58, lazy: true, MainMenuControl.PlayClickAudio, m.WatchVideoForHints)).IsDefault = true;

        // The two outcomes of a hint video, each a message with its own field, so the control
        // shows one or the other. The flag picks between the jigsaw's own icons and the shell's.
        m.videoForHintsCompletedPanel = Message(root, "videoForHintsCompletedPanel", "icon_hint", true, JigsawTexts.HintVideoDone);
        m.videoForHintsNotCompleted = Message(root, "videoForHintsNotCompleted", "icon_video", false, JigsawTexts.HintVideoFailed);
    }

    /// <summary>
    /// The text object's name, spelled as it is, follows the names in the localisation table;
    /// correcting the spelling here alone would break that match.
    /// </summary>
    static void BuildTutorial(SceneObject root, MainMenuControl m) =>
        m.tutorialMenu = Message(root, "tutorialMenu", "icon_rotate", true, JigsawTexts.Tutorial, "tutrorailText");

    /// <summary>A small board with an icon, a message and an OK button that closes it.</summary>
    static SceneObject Message(SceneObject root, string name, string icon, bool ownIcon, string key, string textName = "Text")
    {
        var (panel, board) = PanelOf(name, root, "panel_small", new Vector2(960, 640));
        // Own draws from the jigsaw's art and Picture from the shell's, so ownIcon has to agree
        // with where the named icon lives.
        if (ownIcon) Own("Icon", board, icon, new Vector2(0, 230), new Vector2(150, 150));
        else Picture("Icon", board, icon, new Vector2(0, 230), new Vector2(150, 150), lazy: true);
        Label(textName, board, Say(key), new Vector2(0, 50), new Vector2(800, 190), 58);
        Pressed(CaptionButton("OkButton", board, "button_green", Say(JigsawTexts.Ok), new Vector2(0, -180), new Vector2(360, 130),
            null, 58, lazy: true, MainMenuControl.PlayClickAudio, () => panel.SetActive(false)));
        return panel;
    }
}

/// <summary>Shows the intro mosaic once its picture is drawn, every piece textured with it.</summary>
public sealed class SplashArt : Behaviour
{
    public SceneObject mosaic = null!;
    public ArtWorker.Job<Sprite?>? job;

    /// <summary>
    /// Hidden before the first frame is drawn, so bare pieces are not seen while the picture is
    /// still being made.
    /// </summary>
    protected override void Awake() => mosaic.SetActive(false);

    /// <summary>
    /// Checks once a frame until the job ends, then shows the mosaic and switches itself off, so it
    /// costs nothing afterwards.
    /// </summary>
    protected override void LateUpdate()
    {
        // A null job fails this test on every frame too, so the mosaic simply stays hidden.
        if (job is not { IsDone: true } j) return;
        // Asks whether a picture of this many pixels may be shown now. On a refusal the behaviour
        // is still enabled and asks again next frame, so this test must stay ahead of the line
        // that disables it.
        if (j.Result?.Texture is { } t && !JigsawArt.MayShow(t.Width * t.Height)) return;
        // Comes before the check of the result, so a job that ended without a picture also stops
        // the polling and leaves the mosaic hidden.
        Enabled = false;
        if (j.Result is not { } s) return;
        // The mosaic is still inactive here, so without includeInactive no piece would be found.
        // Textures go on first and the mosaic is shown after, so every piece appears complete.
        foreach (var r in mosaic.GetComponentsInChildren<MeshRenderer>(includeInactive: true)) r.MainTexture = s.Texture;
        mosaic.SetActive(true);
    }
}

/// <summary>Keeps a world text showing a text of the table in the language in use.</summary>
public sealed class LocalizedMesh : Behaviour
{
    /// <summary>
    /// The entry in the text table; set by the builder after the component is added.
    /// </summary>
    public string Key = "";

    protected override void OnEnable()
    {
        // Subscribes and then refreshes at once, which catches a language change that happened
        // while the object was off.
        Shell.Localization.TextTable.LanguageChanged += Refresh;
        Refresh();
    }

    /// <summary>
    /// LanguageChanged belongs to TextTable itself, so a subscription left behind would keep this
    /// object alive and go on calling it.
    /// </summary>
    protected override void OnDisable() => Shell.Localization.TextTable.LanguageChanged -= Refresh;

    void Refresh()
    {
        // A key the table lacks leaves the text unchanged instead of blanking it, and an object
        // without a TextMesh is passed over.
        if (GetComponent<TextMesh>() is { } t && Shell.Localization.TextTable.Has(Key)) t.Text = Shell.Localization.TextTable.Get(Key);
    }
}
