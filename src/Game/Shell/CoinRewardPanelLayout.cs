using System.Numerics;
using Playroom.Engine;
using Playroom.Game.Shell.Localization;
using static Playroom.Game.Shell.ShellUi;

namespace Playroom.Game.Shell;

/// <summary>The four games that pay through <see cref="coinsAndSnd"/>.</summary>
public enum CoinRewardGame { SlidePuzzle, WordLink, Math, MagicGrid }

/// <summary>What <see cref="CoinRewardPanelLayout.Build"/> made: the game puts its own content on the board.</summary>
public sealed record CoinRewardPanel(coinsAndSnd Rewards, SceneObject Panel, SceneObject Board, Text Amount);

/// <summary>
/// Builds the reward panel the paying games share, in the house style: a board with the level's
/// star trail, coins that fall into the game's coin count one step at a time, the coin sign shown
/// after the count and a continue button. The panel is hidden; showing it starts the count.
/// </summary>
public static class CoinRewardPanelLayout
{
    /// <summary>One falling coin, so one counting step, every tenth of a second.</summary>
    public const float CoinEvery = 0.1f;
    const int FallingCoins = 3;
    const float FallFrom = 330f, FallTo = 60f;
    public static readonly Vector2 BoardSize = new(990, 1210);

    /// <param name="onContinue">The game's continue action; it reads <see cref="coinsAndSnd.enoughCoins"/> itself.</param>
    public static CoinRewardPanel Build(SceneObject parent, CoinRewardGame which, ICoinRewardGame game, Action onContinue)
    {
        var (panel, board) = Panel("CoinRewardPanel", parent, "panel", BoardSize);
        var r = panel.AddComponent<coinsAndSnd>();
        r.Game = game;
        r.slidePuzzle = which == CoinRewardGame.SlidePuzzle;
        r.WordConnect = which == CoinRewardGame.WordLink;
        r.mathGame = which == CoinRewardGame.Math;
        r.magicCube = which == CoinRewardGame.MagicGrid;

        r.trailAnimator = BuildTrail(board);
        r.dollarAnimator = BuildFallingCoins(board, r);

        var chip = Picture("AmountChip", board, "coin_bar", new Vector2(0, -60), new Vector2(420, 130));
        Picture("Coin", chip.SceneObject, "coin", new Vector2(-145, 0), new Vector2(96, 96));
        var amount = Label("Amount", chip.SceneObject, "", new Vector2(40, 0), new Vector2(250, 90), 64);
        r.ukupanSkorAnim = chip.SceneObject.AddComponent<Animator>();
        r.ukupanSkorAnim.AddState(new AnimationClip(coinsAndSnd.CoinTextAnim, 0.5f)
            .Scale("", Ease.Out, (0f, Vector3.One), (0.2f, new Vector3(1.18f, 1.18f, 1f)), (0.5f, Vector3.One)));

        r.DollarSign = Picture("DollarSign", board, "coin", new Vector2(0, 150), new Vector2(190, 190)).SceneObject;
        r.DollarSign.SetActive(false);

        var next = CaptionButton("ContinueBtn", board, "button_green", Say(TextKeys.LoaderContinue), new Vector2(0, -400), new Vector2(540, 180), "icon_play", 60, onContinue);
        r.ContinueBtn = next.SceneObject;
        return new CoinRewardPanel(r, panel, board, amount);
    }

    /// <summary>Three stars: "trailAnim1" lights the first, "trailAnim2" two, "trailAnim3" all three.</summary>
    static Animator BuildTrail(SceneObject board)
    {
        var trail = Node("Trail", board, new Vector2(0, 420), new Vector2(600, 170));
        for (int i = 0; i < 3; i++)
        {
            var star = Picture("Star" + (i + 1), trail, "icon_star", new Vector2((i - 1) * 190, 0), new Vector2(150, 150));
            star.Color = new Color(1f, 1f, 1f, 0.3f);
        }
        var anim = trail.AddComponent<Animator>();
        for (int lit = 1; lit <= 3; lit++)
        {
            var clip = new AnimationClip("trailAnim" + lit, 0.3f * lit);
            for (int i = 0; i < lit; i++)
            {
                float at = 0.3f * i;
                clip.Alpha("Star" + (i + 1), Ease.Out, (at, 0.3f), (at + 0.3f, 1f))
                    .Scale("Star" + (i + 1), Ease.Out, (at, Vector3.One), (at + 0.15f, new Vector3(1.25f, 1.25f, 1f)), (at + 0.3f, Vector3.One));
            }
            anim.AddState(clip);
        }
        return anim;
    }

    /// <summary>"dolarsAnim" drops coins one after another, each landing calls the count; "dolarsAnimIdle" hides them.</summary>
    static Animator BuildFallingCoins(SceneObject board, coinsAndSnd r)
    {
        var coins = Node("FallingCoins", board, Vector2.Zero, new Vector2(400, 400));
        for (int i = 0; i < FallingCoins; i++)
            Picture("Coin" + i, coins, "coin", new Vector2((i - 1) * 110, FallFrom), new Vector2(90, 90)).SceneObject.SetActive(false);

        float loop = CoinEvery * FallingCoins;
        var fall = new AnimationClip(coinsAndSnd.DolarsAnim, loop, loop: true);
        var idle = new AnimationClip(coinsAndSnd.DolarsAnimIdle, CoinEvery);
        for (int i = 0; i < FallingCoins; i++)
        {
            string path = "Coin" + i;
            float x = (i - 1) * 110, start = i * CoinEvery;
            fall.Active(path, (0f, true))
                .AnchoredPosition(path, Ease.In, (start, new Vector2(x, FallFrom)), (start + CoinEvery, new Vector2(x, FallTo)))
                .Event(start + CoinEvery * 0.99f, r.DodajCoinsISnd);
            idle.Active(path, (0f, false));
        }
        var anim = coins.AddComponent<Animator>();
        anim.AddState(fall);
        anim.AddState(idle);
        return anim;
    }
}
