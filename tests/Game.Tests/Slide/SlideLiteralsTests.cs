/*
 * Checks stored keys, native event and reward names, and wait times by playing the slide puzzle
 * and comparing the outcome with literals. A label from Cases picks one branch of the switch, and
 * the branch seeds Settings, opens the scene through the base class, plays levels and then reads
 * Settings, the recorded native calls or the text on screen. Seeding comes before Open throughout,
 * so the scene starts from the stored values. The timing branches shorten the frame to 0.01 s and
 * look just before and just after the moment they pin.
 */
using System.Numerics;
using Playroom.Engine;
using Playroom.Game.Platform;
using Playroom.Game.Shell;
using Playroom.Game.Slide;

namespace Playroom.Game.Tests.Slide;

/// <summary>
/// The slide puzzle's and the energy meter's store keys, quoted names and timings, each pinned by
/// its literal value through what a child or the store sees: a misspelt key or a changed wait fails here.
/// </summary>
public sealed class SlideLiteralsTests : SlideTestBase
{
    /// <summary>
    /// Four one-move levels. SolveThree uses three of them, and a stored level of 3 starts on the
    /// fourth and last.
    /// </summary>
    static readonly string[][] Three = [OneMove, OneMove, OneMove, OneMove];

    /// <summary>
    /// Each label must match a case of the switch exactly: one without a case throws
    /// ArgumentException, and a case without a label here is not run.
    /// </summary>
    public static TheoryData<string> Cases => new()
    {
        "LastEasyLevel", "LastMediumLevel", "LastHardLevel", "mediumUnlockedInt", "hardUnlockedInt", "puzzleCnt", "Coins",
        "SlidePuzzleCompleted3", "UnlockMed", "refillEnergyReward",
        "totalEnergy, lastStart, _timerActual, TimeOnSave", "200 Coins",
        "0.22 s panel hide", "0.3 s star wait", "1.2 s exit flight", "0.4 s then 0.7 s before the coins count",
        "1 s from the count's end to the balance",
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_key_name_and_timing_holds_its_literal_value(string which)
    {
        switch (which)
        {
            case "LastEasyLevel":
            case "LastMediumLevel":
            case "LastHardLevel":
            {
                // Both unlock flags are set whichever key is under test, so one body serves all
                // three difficulties.
                Settings.SetInt("mediumUnlockedInt", 1);
                Settings.SetInt("hardUnlockedInt", 1);
                // The stored level counts from zero: 1 shows as "Level 2", and solving that level
                // stores 2.
                Settings.SetInt(which, 1);
                Open(Lists(Three, Three, Three));
                Puzzle.SelectDificulty(which == "LastEasyLevel" ? 0 : which == "LastMediumLevel" ? 1 : 2);
                Host.Frame();
                Assert.Equal("Level 2", Shown(Puzzle.trenutniNivo));
                Solve();
                Assert.Equal(2, Settings.GetInt(which));
                break;
            }
            case "mediumUnlockedInt":
            case "hardUnlockedInt":
                Settings.SetInt(which, 1);
                Open();
                Assert.False((which == "mediumUnlockedInt" ? Puzzle.medDifLock : Puzzle.hardDifLock).ActiveSelf);
                // The other lock must still be on, which would catch the two keys being swapped.
                Assert.True((which == "mediumUnlockedInt" ? Puzzle.hardDifLock : Puzzle.medDifLock).ActiveSelf);
                if (which == "hardUnlockedInt") break;
                // Finishing the medium list opens hard under the same key.
                Settings.SetInt("LastMediumLevel", 3);
                // The stored 3 opens the medium list on its last level, so a single Solve finishes
                // it. Nothing here sets hardUnlockedInt, so the 1 read below comes from the game.
                Open(Lists(Three, Three, Three));
                Puzzle.SelectDificulty(1);
                Host.Frame();
                Solve();
                Assert.Equal(1, Settings.GetInt("hardUnlockedInt"));
                break;
            case "puzzleCnt":
                Open(Lists(Three));
                Puzzle.SelectDificulty(0);
                Host.Frame();
                Solve();
                Puzzle.NextPressed();
                Assert.Equal(1, Settings.GetInt("puzzleCnt"));
                break;
            case "Coins":
                SolveThree();
                // The store already holds all 150 when the third panel shows, while the balance on
                // screen still reads 100 until the coins have been counted.
                Assert.Equal(150, Settings.GetInt("Coins"));
                break;
            case "SlidePuzzleCompleted3":
                SolveThree();
                Host.RunUntil(() => coinsAndSnd.enoughCoins, 400);
                Puzzle.NextPressed();
                Host.RunSeconds(1.1f);
                Assert.True(Native.Called("callFlurry_single", "SlidePuzzleCompleted3"));
                break;
            case "UnlockMed":
                adsVantor.IMA_rewardVideo = true;
                Open();
                Puzzle.watchToUnlockMediumDif();
                Puzzle.watchVideo();
                Assert.True(Native.Called("ShowRewardVide0", "UnlockMed"));
                // The test plays the native side's answer: the reward is given only for this
                // callback, which carries the same name the game asked with.
                new SceneObject("bridge").AddComponent<adsVantor>().IzAS_OdgledaoVideo("UnlockMed");
                Assert.True(Puzzle.ThanksForWatching.ActiveSelf);
                Assert.Equal(1, Settings.GetInt("mediumUnlockedInt"));
                break;
            case "refillEnergyReward":
                adsVantor.IMA_rewardVideo = true;
                Settings.SetInt("totalEnergy", 0);
                // With the last start set to the present moment, no waiting time has built up, so
                // the 10 at the end comes from the video.
                Settings.SetString("lastStart", EnergyControl.DateText(Clock.Now));
                Open(Lists(Three));
                Puzzle.SelectDificulty(0);
                TapWhenReady(Energy.watchVideoButton);
                Assert.True(Native.Called("ShowRewardVide0", "refillEnergyReward"));
                new SceneObject("bridge").AddComponent<adsVantor>().IzAS_OdgledaoVideo("refillEnergyReward");
                Assert.Equal(10, EnergyControl.energyLeft);
                break;
            case "totalEnergy, lastStart, _timerActual, TimeOnSave":
                Open(Lists(Three));
                Puzzle.SelectDificulty(0);
                // No frame runs after the difficulty is chosen, so these four values are written
                // within that call. Energy stands at 9, one below the 10 a video fills it to.
                Assert.Equal(9, Settings.GetInt("totalEnergy"));
                Assert.Equal(EnergyControl.DateText(Clock.Now), Settings.GetString("lastStart"));
                Assert.Equal(60, Settings.GetInt("_timerActual"));
                // The time is kept as minutes of the day: 9 * 60 = 540.
                Assert.Equal(9 * 60, Settings.GetInt("TimeOnSave")); // 09:00 on the host's clock
                break;
            case "200 Coins":
                Settings.SetInt("Coins", 200);
                Open();
                Assert.Equal("200 Coins", Energy.TenCoinsPrice.Value);
                Energy.BuyWithCoins();
                // The whole 200 goes, so the price charged is held to the same figure as the
                // label.
                Assert.Equal(0, Settings.GetInt("Coins"));
                break;
            case "0.22 s panel hide":
                Open(Lists(Three));
                Puzzle.SelectDificulty(0);
                Host.Frame();
                Solve();
                // Steps of 0.01 s are fine enough to tell 0.20 s, panel still up, from 0.24 s,
                // panel gone.
                Host.FrameTime = 0.01f;
                Puzzle.LoadNextLevel();
                Host.RunSeconds(0.2f);
                Assert.True(Puzzle.levelFinishedMenu.ActiveSelf);
                Host.RunSeconds(0.04f);
                Assert.False(Puzzle.levelFinishedMenu.ActiveSelf);
                break;
            case "0.3 s star wait":
            {
                Open(Lists(Three));
                Puzzle.SelectDificulty(0);
                Host.Frame();
                // The step is shortened before Solve, since the star's wait is measured from the
                // frame in which Solve sees the panel: still empty at 0.27 s, full at 0.32 s.
                Host.FrameTime = 0.01f;
                Solve();
                var full = Puzzle.starsChild.starsChild[0].SceneObject.Transform.Find("Full")!.SceneObject;
                Host.RunSeconds(0.27f);
                Assert.False(full.ActiveSelf);
                Host.RunSeconds(0.05f);
                Assert.True(full.ActiveSelf);
                break;
            }
            case "1.2 s exit flight":
            {
                Open(Lists(Three));
                Puzzle.SelectDificulty(0);
                Host.Frame();
                Host.FrameTime = 0.01f;
                var main = Puzzle.Tiles[0];
                // The drag is done step by step because Drag runs six more frames after its last
                // move, and the start of the flight would be lost in them.
                Host.PointerDown(0, ScreenPoint(main.Position));
                Host.Frame();
                Host.PointerMove(0, ScreenPoint(main.Position + new Vector2(6f, 0f)));
                // The tile's collider going off marks the start of the flight, from which the time
                // is counted.
                Host.RunUntil(() => !main.Collider.Enabled, 200);
                Host.PointerUp(0);
                float flown = 0f;
                // The 3 s limit ends the loop if the panel never shows, and the range check then
                // fails.
                while (!Puzzle.levelFinishedMenu.ActiveSelf && flown < 3f)
                {
                    Host.Frame();
                    flown += Host.FrameTime;
                }
                Assert.InRange(flown, 1.18f, 1.23f);
                break;
            }
            case "0.4 s then 0.7 s before the coins count":
                SolveThree(frameTime: 0.01f);
                // Times add up from the panel showing: 0.38 s is before the first wait ends, 0.42
                // s after it, 1.10 s is the last moment at "0", and by 1.25 s the first 5 coins
                // are counted.
                Host.RunSeconds(0.38f);
                Assert.True(coinsAndSnd.enoughCoins);
                Host.RunSeconds(0.04f);
                Assert.False(coinsAndSnd.enoughCoins);
                Host.RunSeconds(0.68f);
                Assert.Equal("0", Shown(Puzzle.coinText));
                Host.RunSeconds(0.15f);
                Assert.Equal("5", Shown(Puzzle.coinText));
                break;
            case "1 s from the count's end to the balance":
                SolveThree(frameTime: 0.01f);
                // The animator's return to idle marks the end of the count. The balance still
                // shows the first two levels' 100 at 0.95 s and has the third's 50 added by 1.05
                // s.
                Host.RunUntil(() => Puzzle.Rewards.dollarAnimator.IsInState("dolarsAnimIdle"), 400);
                Host.RunSeconds(0.95f);
                Assert.Equal("100", Shown(Puzzle.UkupancoinText));
                Assert.False(coinsAndSnd.enoughCoins);
                Host.RunSeconds(0.1f);
                Assert.Equal("150", Shown(Puzzle.UkupancoinText));
                Assert.True(coinsAndSnd.enoughCoins);
                break;
            default:
                throw new ArgumentException(which);
        }
    }

    /// <summary>Three easy levels solved in a row; returns in the frame the third one's panel shows.</summary>
    void SolveThree(float frameTime = 1f / 60f)
    {
        Open(Lists(Three));
        Puzzle.SelectDificulty(0);
        Host.Frame();
        for (int i = 0; i < 2; i++)
        {
            Solve();
            Puzzle.NextPressed();
            // Solve stops waiting as soon as the finished panel is active, so the old panel has to
            // be gone before the next level is played.
            Host.Frames(20);
        }
        // Only the third level runs at the caller's frame time, as the waits under test begin with
        // its panel.
        Host.FrameTime = frameTime;
        Solve();
    }

    void TapWhenReady(SceneObject button) => TapOn(button);
}
