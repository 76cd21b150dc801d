using System.Numerics;
using Playroom.Engine;

namespace Playroom.Game;

/// <summary>Registers the game's scenes with the scene manager, by build number.</summary>
public static class GameBoot
{
    public const string ProductName = "Playroom";

    public static void RegisterScenes()
    {
        SceneManager.Register(0, "Main", BuildMain);
        GameScenes.Register();
    }

    /// <summary>Start screen: the product name on a bright background that changes colour with every tap.</summary>
    static void BuildMain()
    {
        var root = SceneObject.CreateUI("Canvas");
        root.AddComponent<Canvas>();

        var bg = SceneObject.CreateUI("Background", root);
        bg.RectTransform!.Stretch();
        var bgImage = bg.AddComponent<Image>();

        var title = SceneObject.CreateUI("Title", root);
        title.RectTransform!.SetAnchor(new Vector2(0.5f, 0.6f));
        title.RectTransform.SizeDelta = new Vector2(1000, 300);
        var titleText = title.AddComponent<Text>();
        titleText.Value = ProductName;
        titleText.FontSize = 200;
        titleText.Bold = true;
        titleText.Color = Color.white;
        titleText.RaycastTarget = false;

        var hint = SceneObject.CreateUI("Hint", root);
        hint.RectTransform!.SetAnchor(new Vector2(0.5f, 0.4f));
        hint.RectTransform.SizeDelta = new Vector2(1000, 160);
        var hintText = hint.AddComponent<Text>();
        hintText.FontSize = 70;
        hintText.Color = new Color(1f, 1f, 1f, 0.9f);
        hintText.RaycastTarget = false;

        var screen = bg.AddComponent<PlaceholderScreen>();
        screen.Background = bgImage;
        screen.Title = titleText;
        screen.Hint = hintText;
    }
}

/// <summary>Reacts to taps on the start screen so a person (or a window test) can see input arrive.</summary>
public sealed class PlaceholderScreen : Behaviour, IPointerDownHandler
{
    static readonly Color[] Palette =
    [
        new(1f, 0.55f, 0.1f), new(0.2f, 0.65f, 1f), new(0.95f, 0.3f, 0.55f), new(0.25f, 0.8f, 0.4f), new(0.6f, 0.4f, 0.95f),
    ];

    public Image Background = null!;
    public Text Title = null!;
    public Text Hint = null!;

    public int Taps { get; private set; }
    float _pulse;

    protected override void Start()
    {
        Background.Color = Palette[0];
        Hint.Value = "Tap anywhere";
    }

    public void OnPointerDown(PointerEventData data)
    {
        Taps++;
        Background.Color = Palette[Taps % Palette.Length];
        Hint.Value = Taps == 1 ? "1 tap" : $"{Taps} taps";
        _pulse = 1f;
        Log.Info($"placeholder: tap {Taps} at {data.Position.X:0},{data.Position.Y:0}");
    }

    protected override void Update()
    {
        if (_pulse <= 0f) return;
        _pulse = MathF.Max(0f, _pulse - Time.DeltaTime * 4f);
        float s = 1f + 0.12f * _pulse;
        Title.Transform.LocalScale = new Vector3(s, s, 1f);
    }
}
