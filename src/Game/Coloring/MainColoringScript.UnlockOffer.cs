/*
 * Offers a locked picture for a watched video or for coins, and unlocks it. The picture is held in
 * picToUnlock, which must be set before ShowFreeOffers is called. OfferSequence picks the kind of
 * offer from adsVantor.IMA_rewardVideo; the video way goes through WatchVideo, the thanks panel
 * and CompleteVideoUnlock, the coin way through BuyForCoinsFun. Both end in Unlock, which stores
 * the result and removes the tile's lock after a delay.
 */
using System.Numerics;
using Playroom.Engine;
using Playroom.Game.Platform;
using Playroom.Game.Shell;
using Playroom.Game.Shell.Localization;

namespace Playroom.Game.Coloring;

public sealed partial class MainColoringScript
{
    // ================================================================== unlock offer

    /// <summary>Opens the offer for <see cref="picToUnlock"/> unless it is already unlocked.</summary>
    public void ShowFreeOffers()
    {
        // 0 is also the default, so a picture with no stored value counts as locked.
        if (Settings.GetInt(ShellKeys.Unlocked(picToUnlock), 0) == 0) StartSequence(OfferSequence());
    }

    IEnumerable<Wait?> OfferSequence()
    {
        // The picture and the kind of offer are read after this delay, so changes made during it
        // still count.
        yield return Wait.Seconds(OfferDelay);
        if (offerIcon != null && (uint)picToUnlock < (uint)assetScript.setIcons.Length) offerIcon.Sprite = assetScript.setIcons[picToUnlock];
        if (adsVantor.IMA_rewardVideo)
        {
            LocalizedText.Show(headerText, TextKeys.ColoringUnlockVideo);
            watchVideoButton.SetActive(true);
            buyForCoins.SetActive(false);
        }
        else
        {
            LocalizedText.Show(headerText, TextKeys.ColoringUnlockCoins, UnlockPrice);
            buyForCoins.SetActive(true);
            watchVideoButton.SetActive(false);
        }
        freeOffersMenu.SetActive(true);
    }

    public void WatchVideo()
    {
        // The flag may have been cleared since the offer was shown, and then the button does
        // nothing.
        if (!adsVantor.IMA_rewardVideo) return;
        adsVantor.ShowRewardVide0(Placements.Bojanke);
        watchVideoButton.SetActive(false);
        freeOffersMenu.SetActive(false);
        if (!Application.IsEditor) adsVantor.FlurrySingle("bojankeReward");
    }

    /// <summary>The watched answer of a "bojanke" video.</summary>
    public void OdgledanVideo() => ThanksForWatching.SetActive(true);

    /// <summary>The thanks-for-watching panel's button: the picture the video was for opens.</summary>
    public void CompleteVideoUnlock()
    {
        ThanksForWatching.SetActive(false);
        Unlock();
        effectsAudioSource.PlayOneShot(winSnd);
    }

    public void BuyForCoinsFun()
    {
        int picture = picToUnlock;
        // The coins and the picture they open are stored in one save; a failed save opens nothing.
        if (Coins.TrySpend(UnlockPrice, () => Settings.SetInt(ShellKeys.Unlocked(picture), 1)) != Spend.Spent)
        {
            effectsAudioSource.PlayOneShot(NoCoinsAudio);
            // A second refused tap restarts the shake, so that two sequences do not move the same
            // button.
            _noCoins?.Stop();
            _noCoins = StartSequence(NotEnoughCoins());
            return;
        }
        value = Coins.Balance;
        freeOffersMenu.SetActive(false);
        coinsText.Value = Balance(value);
        // The setting is already 1 from the purchase; this call closes the offer and schedules the
        // lock's removal.
        Unlock();
        effectsAudioSource.PlayOneShot(winSnd);
    }

    // A refused buy must be seen as well as heard: the button shakes its head and the balance blushes.
    const float ShakeSeconds = 0.45f, ShakeWidth = 26f, ShakesPerSecond = 11f, RedSeconds = 1.1f;
    static readonly Color NoCoinsRed = new(0.9f, 0.16f, 0.2f);
    Sequence? _noCoins;
    /// <summary>
    /// Resting position and ink, taken on the first refusal and kept for later ones.
    /// </summary>
    Vector2? _buyRest;
    Color? _balanceInk;

    IEnumerable<Wait?> NotEnoughCoins()
    {
        var button = buyForCoins.RectTransform!;
        // Filled only once: a tap during a running shake would otherwise take the shifted position
        // and the red ink for the normal ones.
        var rest = _buyRest ??= button.AnchoredPosition;
        var ink = _balanceInk ??= coinsText.Color;
        coinsText.Color = NoCoinsRed;
        try
        {
            for (float t = 0; t < ShakeSeconds; t += Time.UnscaledDeltaTime)
            {
                // The swing dies away evenly: at t = 0.225, half of 0.45 s, fade is 0.5 and the
                // reach is 13 of the 26 units.
                float fade = 1 - t / ShakeSeconds;
                button.AnchoredPosition = rest + new Vector2(ShakeWidth * fade * MathF.Sin(t * ShakesPerSecond * MathF.Tau), 0);
                yield return null;
            }
            button.AnchoredPosition = rest;
            // The red outlasts the shake: 1.1 - 0.45 = 0.65 s more.
            yield return Wait.Seconds(RedSeconds - ShakeSeconds);
        }
        finally
        {
            // Runs as well when the enumerator is disposed before its end, so the button is not
            // left askew or the balance red.
            button.AnchoredPosition = rest;
            coinsText.Color = ink;
        }
    }

    public void Unlock()
    {
        // Copied because the lock is hidden later, when picToUnlock may already name another
        // picture.
        int picture = picToUnlock;
        Settings.SetInt(ShellKeys.Unlocked(picture), 1);
        Settings.Save();
        freeOffersMenu.SetActive(false);
        Invoke(() => ShowLock(picture, false), LockHideDelay);
    }

    public void Incomplete()
    {
        freeOffersMenu.SetActive(false);
        ShowLock(picToUnlock, false);
    }

    /// <summary>The offer's close button.</summary>
    public void CloseFreeOffers() => freeOffersMenu.SetActive(false);

    public void checkCoinsAndOpenPanel()
    {
        value = Coins.Balance;
        // Three outcomes: too few coins closes the offer, a coin button already showing closes it
        // too, and otherwise the offer switches from video to coins.
        if (value < UnlockPrice)
        {
            buyForCoins.SetActive(false);
            watchVideoButton.SetActive(false);
            freeOffersMenu.SetActive(false);
        }
        else if (buyForCoins.ActiveSelf)
        {
            buyForCoins.SetActive(false);
            watchVideoButton.SetActive(false);
            freeOffersMenu.SetActive(false);
        }
        else
        {
            buyForCoins.SetActive(true);
            watchVideoButton.SetActive(false);
            LocalizedText.Show(headerText, TextKeys.ColoringUnlockCoins, UnlockPrice);
        }
    }

    /// <summary>The tile of picture <paramref name="id"/>: first child its icon, second child its lock.</summary>
    public Transform? Tile(int id) => (uint)id < (uint)galeryContent.ChildCount ? galeryContent.GetChild(id) : null;

    void ShowLock(int id, bool on)
    {
        // An id outside the gallery or a tile without a second child is passed over.
        if (Tile(id) is { ChildCount: > 1 } tile) tile.GetChild(1).SceneObject.SetActive(on);
    }
}
