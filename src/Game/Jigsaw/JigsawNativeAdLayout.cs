using System.Numerics;
using Playroom.Engine;
using Playroom.Game.Ads.NativeAds;
using Playroom.Game.Shell;

namespace Playroom.Game.Jigsaw;

/// <summary>
/// The jigsaw menu's ad cards: four small cards of sprites and 3D text riding under the picture
/// wheel, a quarter turn apart (so at most one is in view), one UI card in the settings panel,
/// and their controller. Card drawings are made on the art workers.
/// </summary>
public static class JigsawNativeAdLayout
{
    /// <summary>The maker's apps for the jigsaw's cards; index <see cref="AssetsHolder.SetId"/> is this app, left out of random picks.</summary>
    public static readonly (string art, string package)[] Apps =
    {
        ("promo_stories", "com.playroom.stories"),
        ("app_icon", "com.playroom.games"),
        ("promo_music", "com.playroom.music"),
        ("promo_animals", "com.playroom.animals"),
    };

    /// <summary>Under the wheel's pictures, clear of the swipe hint.</summary>
    const float CardHeight = -2.45f;
    /// <summary>The card's size on the wheel, against its own units (the native picture is six units wide).</summary>
    const float Mount = 0.28f;
    static readonly Color Ink = new(0.227f, 0.165f, 0.290f, 1f);
    /// <summary>3D text size in the card's own units.</summary>
    const float TextScale = 0.25f;

    /// <summary>One wheel card, child <paramref name="k"/> of the wheel's four extra children, at <paramref name="angle"/> radians.</summary>
    public static NativeADUnitCustomJig WheelCard(SceneObject wheel, int k, float angle, float radius)
    {
        var holder = new SceneObject("NativeAdSlot" + k, wheel);
        holder.Transform.LocalPosition = new Vector3(radius * MathF.Sin(angle), CardHeight, -radius * MathF.Cos(angle));
        holder.AddComponent<MainMenuItem>();
        var mount = new SceneObject("Mount", holder);
        mount.Transform.LocalScale = new Vector3(Mount, Mount, 1f);
        var slotObject = new SceneObject("_mainMenu" + k, mount);
        var slot = slotObject.AddComponent<NativeADUnitCustomJig>();

        // Child 0: the native ad, a wide card: the picture at the left, the headline and the big button at the right.
        var native = new SceneObject("NativeAd", slotObject);
        var display = Sprite3D("NativeADDisplay", native, "nativead_wide", 620, 240, 12.4f, Vector3.Zero, 0);
        display.SceneObject.AddComponent<BoxCollider>().Size = new Vector3(12.4f, 4.8f, 0.1f);
        slot.nativeAdTexture = new SceneObject("Picture", native).AddComponent<SpriteRenderer>();
        slot.nativeAdTexture.Transform.LocalPosition = new Vector3(-2.8f, 0, -0.02f);
        slot.nativeAdTexture.SortingOrder = 2;
        slot.headlineContent = Text3D("Headline", native, new Vector3(3.2f, 0.85f, -0.03f), 26, Ink);
        var install = Sprite3D("Install", native, "button_green", 260, 65, 5.2f, new Vector3(3.2f, -1.35f, -0.04f), 3);
        install.SceneObject.AddComponent<BoxCollider>().Size = new Vector3(5.2f, 1.3f, 0.1f);
        slot.callToActionContent = Text3D("CallToAction", install.SceneObject, new Vector3(0, 0.02f, -0.01f), 34, Color.white);
        Mark(native, new Vector3(-4.6f, 1.75f, -0.05f));
        var info = Sprite3D("AdInfo", native, "nativead_info", 64, 64, 1.0f, new Vector3(5.55f, 1.75f, -0.05f), 4);
        info.SceneObject.AddComponent<BoxCollider>().Size = new Vector3(1.2f, 1.2f, 0.1f);

        // Child 1: the promotion, named after the store id it shows and tagged for the tap.
        var alt = new SceneObject("Promotion", slotObject) { Tag = MainMenuControl.PromotionTag };
        Sprite3D("Card", alt, "nativead_wide", 465, 180, 9.3f, Vector3.Zero, 0);
        alt.AddComponent<BoxCollider>().Size = new Vector3(9.3f, 3.6f, 0.1f);
        slot.altIcon = new SceneObject("Icon", alt).AddComponent<SpriteRenderer>();
        slot.altIcon.Transform.LocalPosition = new Vector3(-2.7f, 0, -0.02f);
        slot.altIcon.SortingOrder = 2;
        var button = Sprite3D("InstallPill", alt, "button_green", 230, 60, 4.6f, new Vector3(1.7f, 0, -0.03f), 3);
        var label = Text3D("InstallText", button.SceneObject, new Vector3(0, 0.02f, -0.01f), 32, Color.white);
        label.SceneObject.AddComponent<LocalizedMesh>().Key = NativeAdTexts.Install;
        Mark(alt, new Vector3(-3.2f, 1.3f, -0.05f));
        native.SetActive(false);
        return slot;
    }

    static void Mark(SceneObject parent, Vector3 at)
    {
        var mark = Sprite3D("AdMark", parent, "nativead_mark_wide", 160, 44, 2.6f, at, 6);
        var text = Text3D("AdMarkText", mark.SceneObject, new Vector3(0, 0.02f, -0.01f), 18, Ink);
        text.SceneObject.AddComponent<LocalizedMesh>().Key = NativeAdTexts.AdMark;
    }

    /// <summary>The settings panel's card, the controller on the wheel's scene, and the promotions with their icons.</summary>
    public static NativeADControlJig Build(MainMenuControl m, NativeADUnitCustomJig[] wheelCards)
    {
        var settingsBoard = m.settingsMenu.Transform.Find("Board")?.SceneObject ?? m.settingsMenu;
        var o = new SceneObject(NativeAdFiles.ObjectName);
        var c = o.AddComponent<NativeADControlJig>();
        c.mainMenuRoot = m.mainMenu.SceneObject;
        c.setId = () => AssetsHolder.Instance.importedSet.setID;
        c._mainMenu0 = wheelCards[0];
        c._mainMenu1 = wheelCards[1];
        c._mainMenu2 = wheelCards[2];
        c._mainMenu3 = wheelCards[3];
        var icons = o.AddComponent<PromoIcons>();
        foreach (var (art, package) in NativeAdLayout.PromotionsShown ? Apps : [])
        {
            var p = new Promo { packageName = package };
            c.crossPromo.Add(p);
            icons.Add(p, JigsawArt.Ui(art, 180, 180), 3.0f);
        }

        var card = NativeAdLayout.Card<NativeADUnitJig>("SettingsNativeAd", settingsBoard, new Vector2(395, -285), m.settingsMenu,
            MainMenuControl.PlayClickAudio, u => u.AdOnClick(), NativeADControlJig.AdInfo);
        card.SceneObject.Transform.LocalScale = new Vector3(0.7f, 0.7f, 1f);
        card.autoRefresh = true;
        c._settingsMenuAd = card;
        return c;
    }

    static SpriteRenderer Sprite3D(string name, SceneObject parent, string art, int w, int h, float unitsWide, Vector3 at, int order)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = at;
        var r = o.AddComponent<SpriteRenderer>();
        r.SortingOrder = order;
        LazySprite.On(r, Scaled(art, w, h, unitsWide));
        return r;
    }

    /// <summary>A shell drawing made <paramref name="unitsWide"/> world units wide.</summary>
    public static ArtWorker.Job<Sprite?> Scaled(string art, int w, int h, float unitsWide) =>
        ArtWorker.Run($"nativeads:{art}:{w}x{h}:{unitsWide}", () =>
        {
            var s = UiArt.Get(art, w, h);
            if (s == null) return null;
            var t = s.Texture;
            return Sprite.Create(t, new Rect(0, 0, t.Width, t.Height), new Vector2(0.5f, 0.5f), t.Width / unitsWide);
        });

    static TextMesh Text3D(string name, SceneObject parent, Vector3 at, int size, Color color)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = at;
        var t = o.AddComponent<TextMesh>();
        t.FontSize = size;
        t.CharacterSize = TextScale;
        t.Anchor = TextMeshAnchor.MiddleCenter;
        t.Alignment = TextMeshAlignment.Center;
        t.Bold = true;
        t.Color = color;
        t.SortingOrder = 7;
        return t;
    }
}

/// <summary>Puts the promotions' icons in place as the art workers finish them.</summary>
public sealed class PromoIcons : Behaviour
{
    readonly List<(Promo promo, ArtWorker.Job<Sprite?> job, float unitsWide)> _waiting = new();

    public void Add(Promo p, ArtWorker.Job<Sprite?> job, float unitsWide) => _waiting.Add((p, job, unitsWide));

    protected override void Update()
    {
        for (int i = _waiting.Count - 1; i >= 0; i--)
        {
            var (p, job, units) = _waiting[i];
            if (!job.IsDone) continue;
            _waiting.RemoveAt(i);
            if (job.Result?.Texture is { } t) p.icon = Sprite.Create(t, new Rect(0, 0, t.Width, t.Height), new Vector2(0.5f, 0.5f), t.Width / units);
        }
        if (_waiting.Count == 0) Enabled = false;
    }
}
