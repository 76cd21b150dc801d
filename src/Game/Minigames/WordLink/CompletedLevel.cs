/*
 * Lights the star for the latest finished level shortly after the display is enabled, choosing it
 * by the completedNum of ConnectWords.instance. Once that count reaches three, a tap sets it back
 * to zero and plays the idle animation on the stars.
 */
using Playroom.Engine;
using Playroom.Game.Platform;
using Playroom.Game.Shell;

namespace Playroom.Game.Minigames.WordLink;

/// <summary>The level-complete display's stars: one more lights each level; after the third a tap empties them.</summary>
public sealed class CompletedLevel : Behaviour
{
    public const string FillTheStar = "fillTheStar", StarFullIdle = "starFullIdle";
    public const float StarWait = 0.3f;

    protected override void OnEnable() => StartSequence(StarAnimate());

    static IEnumerable<Wait?> StarAnimate()
    {
        yield return Wait.Seconds(StarWait);
        // completedNum is read only now, so a change made during the wait still decides the star.
        CreateStars();
    }

    public static void CreateStars()
    {
        if (ConnectWords.instance is not { } game) return;
        // Counts start at one: completedNum 1 lights starsChild[0], while 0 lights nothing.
        int i = game.completedNum - 1;
        if (i < 0 || i >= game.starsChild.Length) return;
        var star = game.starsChild[i];
        star.SetActive(true);
        StarAnimator(star)?.Play(FillTheStar);
    }

    static Animator? StarAnimator(SceneObject star) =>
        star.GetComponent<Animator>() ?? star.GetComponentInParent<Animator>();

    public void VratiNaPocetno()
    {
        // The pattern also rejects a null instance, which _vratiNaPocetno dereferences without
        // checking.
        if (!coinsAndSnd.enoughCoins || ConnectWords.instance is not { completedNum: > 2 }) return;
        adsVantor.ShowInterstitial();
        StartSequence(_vratiNaPocetno());
        if (!Application.IsEditor) adsVantor.FlurrySingle(ConnectWords.LinkCompleted3);
    }

    static IEnumerable<Wait?> _vratiNaPocetno()
    {
        var game = ConnectWords.instance!;
        game.completedNum = 0;
        foreach (var star in game.starsChild) StarAnimator(star)?.Play(StarFullIdle);
        yield return Wait.Seconds(1f);
    }
}
