using Playroom.Engine;
using Playroom.Game.Shell.Localization;

namespace Playroom.Game.Jigsaw;

/// <summary>The piece-count slider of the difficulty panel: its value picks one of thirteen square piece counts.</summary>
public sealed class SliderScript1 : Behaviour
{
    public const float MaxValue = 225f;

    /// <summary>From this slider value on, the piece count of the row (9 below the first).</summary>
    public static readonly (float from, int pieces)[] Steps =
    [
        (12, 16), (20, 25), (30, 36), (42, 49), (57, 64), (72, 81), (91, 100),
        (111, 121), (132, 144), (155, 169), (185, 196), (210, 225),
    ];

    public Slider mySlider = null!;
    public Text noOfPicecesDisplay = null!;
    public static int noOfPieces = 9;

    LocalizedText? _label;

    public static void ResetStatics() => noOfPieces = 9;

    protected override void Awake() => mySlider.OnValueChanged.AddListener(_ => OnValueChange());

    public static int PiecesFor(float v)
    {
        int pieces = 9;
        foreach (var (from, p) in Steps) if (v >= from) pieces = p;
        return pieces;
    }

    public void OnValueChange()
    {
        noOfPieces = PiecesFor(mySlider.Value);
        ShowCount();
    }

    public void SetSliderValue(int _value)
    {
        mySlider.SetValueWithoutNotify(_value);
        OnValueChange();
    }

    void ShowCount()
    {
        _label ??= LocalizedText.Bind(noOfPicecesDisplay, JigsawTexts.PiecesCount, noOfPieces);
        _label.SetArgs(noOfPieces);
    }
}
