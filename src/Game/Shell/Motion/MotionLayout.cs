using System.Numerics;
using Playroom.Engine;
using static Playroom.Game.Shell.ShellUi;

namespace Playroom.Game.Shell.Motion;

/// <summary>
/// The launcher's moving parts, on its home screen under the Play button: a ring of five
/// featured-game cards that turns by swipe or by its big arrows, with page markers below it, the
/// blinking mouse on the hills and clouds drifting across the sky behind everything.
/// </summary>
public static class MotionLayout
{
    public const string StripName = "MotionStrip", PagesName = "Pages", MarkersName = "PageMarkers",
        PrevName = "PrevPage", NextName = "NextPage", MouseName = "Mis", CloudsName = "Clouds", TipsName = "MouseTips";

    static readonly Vector2 StripAt = new(0, -330), StripSize = new(620, 280);
    static readonly Vector2 CardSize = new(580, 250);
    static readonly Vector2 ArrowSize = new(130, 130);
    const float ArrowX = 385f;
    const float MarkersY = -500f, MarkerSpacing = 64f;
    static readonly Vector2 MarkerOn = new(56, 56), MarkerOff = new(36, 36);
    static readonly Vector2 MouseAt = new(0, -785), MouseSize = new(202, 220);
    /// <summary>The mouse's speech bubble between the markers and the mouse, drawn at its page size and shown smaller.</summary>
    static readonly Vector2 TipsAt = new(0, -600);
    const float TipsScale = 0.6f;
    static readonly string[] Tips = { MotionTexts.TipTapCard, MotionTexts.TipSwipe, MotionTexts.TipTapMe };
    const float StripIntroSeconds = 0.45f;
    const float CloudSpeed = 22f;
    static readonly Vector2 CloudsSize = new(2160, 300);
    const float CloudsY = -330f;

    /// <summary>
    /// The five cards of the ring, in page order 1 to 5, each opening one game of the launcher's
    /// table (by its art name); the strip's pages 0 and 6 repeat cards 5 and 1.
    /// </summary>
    public static readonly (string game, string card, string text)[] Cards =
    {
        ("game_coloring", "card_pink", MotionTexts.PageColoring),
        ("game_jigsaw", "card_blue", MotionTexts.PageJigsaw),
        ("game_slide", "card_orange", MotionTexts.PageSlide),
        ("game_memory", "card_green", MotionTexts.PageMemory),
        ("game_math", "card_purple", MotionTexts.PageMath),
    };

    /// <summary>Which card each of the seven pages shows.</summary>
    public static int CardOfPage(int page) => page switch { 0 => 4, 6 => 0, _ => page - 1 };

    public static void Build(SceneObject root, MenuManager m)
    {
        var home = root.Transform.Find("Home")?.SceneObject ?? root;
        BuildClouds(root);
        BuildStrip(home, m);
        BuildMouse(home, m);
    }

    // ---- the ring of cards ----

    static void BuildStrip(SceneObject home, MenuManager m)
    {
        var strip = Node(StripName, home, StripAt, StripSize);
        strip.AddComponent<RectMask>();
        // A clear backing, so a drag that starts between two cards still moves the strip.
        var backing = strip.AddComponent<Image>();
        backing.Color = new Color(1, 1, 1, 0);
        backing.RaycastTarget = true;

        var pages = Node(PagesName, strip, Vector2.Zero, StripSize);
        for (int page = 0; page < 7; page++) BuildPage(pages, page, m);

        var scroll = strip.AddComponent<ScrollRect>();
        scroll.Content = pages.RectTransform;
        scroll.Horizontal = true;
        scroll.Vertical = false;
        // The pager does the gliding; the view's own fling would fight it.
        scroll.Inertia = false;
        scroll.MovementType = ScrollMovementType.Elastic;

        var sound = strip.AddComponent<zainter>();
        sound.Zvuk = m.EffectsSource;
        sound.Pesma = MotionSounds.PageTurn();

        var snap = strip.AddComponent<ScrollSnapRect>();
        snap.prevButton = Button(PrevName, home, "motion/arrow_left", StripAt + new Vector2(-ArrowX, 0), ArrowSize, null).SceneObject;
        snap.nextButton = Button(NextName, home, "motion/arrow_right", StripAt + new Vector2(ArrowX, 0), ArrowSize, null).SceneObject;
        snap.prevButton.GetComponent<Button>()!.PressedScale = 0.9f;
        snap.nextButton.GetComponent<Button>()!.PressedScale = 0.9f;
        snap.unselectedPage = NativeSprite("motion/dot_off", MarkerOff);
        snap.selectedPage = NativeSprite("motion/dot_on", MarkerOn);
        snap.pageSelectionIcons = BuildMarkers(home, snap.unselectedPage).Transform;
        // A child who cannot read hears the card that came round.
        snap.Rested += page => Speech.Speak(Cards[CardOfPage(page)].text);

        // The strip grows into place as the launcher opens; then its animator goes.
        var intro = strip.AddComponent<Animator>();
        intro.AddState(new AnimationClip("Intro", StripIntroSeconds)
            .Scale("", Ease.OutBack, (0f, new Vector3(0.6f, 0.6f, 1f)), (StripIntroSeconds, Vector3.One)));
        intro.DefaultState = "Intro";
        var drop = strip.AddComponent<DestroyAnimator>();
        intro.StateFinished += _ => drop.DestroyAnim();
    }

    static void BuildPage(SceneObject pages, int page, MenuManager m)
    {
        var (game, card, text) = Cards[CardOfPage(page)];
        var holder = Node($"Page{page}", pages, Vector2.Zero, StripSize);
        var tile = GameTiles.All.FirstOrDefault(g => g.Art == game);
        var button = Button("Card_" + game, holder, "motion/" + card, Vector2.Zero, CardSize, null, m.ClickFunc, () => { if (tile != null) m.Open(tile); });
        button.PressedScale = 0.95f;
        Picture("Icon", button.SceneObject, game, new Vector2(-156, 6), new Vector2(170, 170));
        Label("Caption", button.SceneObject, Say(text), new Vector2(95, 4), new Vector2(300, 170), 58);
    }

    /// <summary>One marker a page; the two repeats' markers stay hidden, so five show.</summary>
    static SceneObject BuildMarkers(SceneObject home, Sprite? off)
    {
        var row = Node(MarkersName, home, new Vector2(0, MarkersY), new Vector2(400, 70));
        for (int page = 0; page < 7; page++)
        {
            var dot = Node($"Marker{page}", row, new Vector2((page - 3) * MarkerSpacing, 0), MarkerOff);
            var img = dot.AddComponent<Image>();
            img.Sprite = off;
            img.PreserveAspect = true;
            img.RaycastTarget = false;
            if (page is 0 or 6) dot.SetActive(false);
        }
        return row;
    }

    /// <summary>A drawing whose native size, in canvas units, is <paramref name="size"/> whatever the window's size.</summary>
    static Sprite? NativeSprite(string art, Vector2 size)
    {
        var s = UiArt.Get(art, (int)size.X, (int)size.Y);
        return s == null ? null : Sprite.Create(s.Texture, s.Rect, s.Pivot, 100f * UiArt.PixelScale);
    }

    // ---- the mouse ----

    static void BuildMouse(SceneObject home, MenuManager m)
    {
        var tips = BuildTips(home);
        // The drawing holds both faces side by side; the image shows one half.
        var face = Picture(MouseName, home, "motion/mouse", MouseAt, new Vector2(MouseSize.X * 2, MouseSize.Y), raycast: true);
        face.RectTransform!.SizeDelta = MouseSize;
        face.TextureScale = new Vector2(0.5f, 1f);
        face.TextureOffset = Mis.EyesOpen;
        var squeak = MotionSounds.Squeak();
        // A tap: a squeak, and the mouse says its next tip.
        var b = AsButton(face, () => m.EffectsSource.PlayOneShot(squeak), tips.MoveToNext,
            () => Speech.Speak(Tips[LevelUpScrollRect.FindNearest(tips.targetH, tips.points)]));
        b.PressedScale = 0.9f;
        face.SceneObject.AddComponent<Mis>();
        face.SceneObject.Ambient = true;
    }

    /// <summary>The mouse's tips, one page each of a paged strip in a speech bubble.</summary>
    static LevelUpScrollRect BuildTips(SceneObject home)
    {
        var size = LevelUpScrollRect.ThreePages;
        var page = new Vector2(size.X / Tips.Length, size.Y);
        var view = Picture(TipsName, home, "motion/bubble", TipsAt, page + new Vector2(0, 36)).SceneObject;
        view.Transform.LocalScale = new Vector3(TipsScale, TipsScale, 1f);
        var window = Node("Window", view, new Vector2(0, 14), page);
        window.AddComponent<RectMask>();
        var content = Node("Tips", window, Vector2.Zero, size);
        for (int i = 0; i < Tips.Length; i++)
        {
            var tip = Node("Tip" + i, content, new Vector2((i - (Tips.Length - 1) / 2f) * page.X, 0), page);
            var text = Label("Text", tip, Say(Tips[i]), Vector2.Zero, page - new Vector2(44, 36), 66);
            // The launcher's instruction, read as it opens.
            if (i == 0) SpeechLayout.OnShow(text);
        }
        var scroll = window.AddComponent<ScrollRect>();
        scroll.Content = content.RectTransform;
        scroll.Vertical = false;
        var strip = window.AddComponent<LevelUpScrollRect>();
        strip.ContentObject = content.RectTransform!;
        strip.screens = Tips.Length;
        return strip;
    }

    // ---- the sky ----

    /// <summary>Two identical halves of clouds drift to the left behind the whole home screen, a half at a time round.</summary>
    static void BuildClouds(SceneObject root)
    {
        var clouds = Picture(CloudsName, root, "motion/clouds", new Vector2(CloudsSize.X / 4, CloudsY), CloudsSize, Top);
        // Just above the background, under everything else.
        clouds.Transform.SetSiblingIndex(1);
        clouds.SceneObject.Ambient = true;
        var drift = clouds.SceneObject.AddComponent<LevelUpScroll>();
        drift.Content = clouds.Transform;
        drift.snapSpeed = CloudSpeed;
        clouds.SceneObject.AddComponent<DriftRound>().period = CloudsSize.X / 2;
        drift.NextScreen();
    }

    // ---- panels that pop in ----

    /// <summary>
    /// Takes a panel's animator away once one of <paramref name="finishing"/> has played, and gives
    /// the panel a fresh one, made by <paramref name="states"/> and handed to <paramref name="use"/>,
    /// each time it shows again.
    /// </summary>
    public static void DropWhenDone(SceneObject panel, Animator first, Action<Animator> states, Action<Animator> use, params string[] finishing)
    {
        var drop = panel.AddComponent<DestroyAnimator>();
        void Watch(Animator a) => a.StateFinished += s => { if (Array.IndexOf(finishing, s) >= 0) drop.DestroyAnim(); };
        Watch(first);
        drop.rebuild = a =>
        {
            states(a);
            Watch(a);
            use(a);
        };
    }
}

/// <summary>Keeps a drifting strip made of two identical halves in view: past one half, it steps back by one.</summary>
public sealed class DriftRound : Behaviour
{
    public float period;
    float _startX;

    protected override void Start() => _startX = Transform.LocalPosition.X;

    protected override void LateUpdate()
    {
        if (period <= 0) return;
        var p = Transform.LocalPosition;
        if (p.X > _startX - period) return;
        p.X += period;
        Transform.LocalPosition = p;
    }
}
