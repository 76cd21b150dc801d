/*
 * Checks both directions between the game and the native layer. Outgoing calls start at adsVantor,
 * AdManager or NativeBridge.Ask and are recorded by the Native fake, which also holds prepared
 * answers. Incoming messages enter through NativeBridge.SendToGame and reach components when the
 * host runs a frame. Tests steer the bridge through the static Application.IsEditor and
 * NativeBridge.Activity.
 */
using Playroom.Engine;
using Playroom.Game.Platform;
using Playroom.Game.Tests.Shell;

namespace Playroom.Game.Tests.Platform;

public sealed class NativeBridgeTests : ShellTestBase
{
    /// <summary>
    /// The native name often differs from the operation: ShowInterstitial and ShowInterstitial2
    /// both end in Eclipse_Reklame. An operation without arguments still sends one empty string,
    /// and FlurryStackedEvent joins its two with "***".
    /// </summary>
    public static TheoryData<string, string[], string, string> Operations => new()
    {
        // operation, its arguments, native method, the one argument it gets
        { "ShowBanner", Array.Empty<string>(), "ShowBanner", "" },
        { "HideBanner", Array.Empty<string>(), "HideBanner", "" },
        { "ShowInterstitial", Array.Empty<string>(), "Eclipse_Reklame", "" },
        { "ShowInterstitial2", Array.Empty<string>(), "Eclipse_Reklame", "" },
        { "ShowInterstitialStart", Array.Empty<string>(), "reklama_Home_NoAdmob", "" },
        { "ShowInterstitialFirstStart", Array.Empty<string>(), "reklama_Home_NoAdmob", "" },
        { "MoreGames", Array.Empty<string>(), "More", "" },
        { "ImaLiVideoReward", Array.Empty<string>(), "ImaLiVideoReward", "" },
        { "ShowRewardVide0", ["unlockJigsaw"], "ShowRewardVide0", "unlockJigsaw" },
        { "FlurrySingle", ["bojankeReward"], "callFlurry_single", "bojankeReward" },
        { "FlurryStackedEvent", ["NativeClick", "JigsawSettings_NativeLoc"], "callFlurry", "NativeClick***JigsawSettings_NativeLoc" },
    };

    [Theory, MemberData(nameof(Operations))]
    public void Each_operation_calls_its_native_method_on_the_bridge_object_and_on_the_static_forward_outside_the_editor_only(
        string operation, string[] args, string method, string arg)
    {
        void Both()
        {
            // Invoked by name with a null target, so the operations must stay public and static on
            // both classes; a rename fails here at run time, not at compile time.
            typeof(adsVantor).GetMethod(operation)!.Invoke(null, args);
            typeof(AdManager).GetMethod(operation)!.Invoke(null, args);
        }

        Both();
        // Single throws unless the native call got exactly one argument, so the argument count is
        // checked too.
        Assert.Equal(new[] { (method, arg), (method, arg) }, Native.Calls.Select(c => (c.method, (string)c.args.Single())));

        Application.IsEditor = true;
        Both();
        // Still the two calls from the first round: the editor round added none.
        Assert.Equal(2, Native.Calls.Count);
    }

    sealed class Listener : Behaviour
    {
        public readonly List<string> Heard = new();
        public void IzAS_statusRewardVideo(string s) => Heard.Add("status " + s);
        /// <summary>
        /// Has the same shape as the accepted method and would record if it were called, so its
        /// absence from Heard shows that messages are filtered by method name.
        /// </summary>
        public void Steal(string s) => Heard.Add("steal " + s);
    }

    [Fact]
    public void Answers_from_any_thread_arrive_on_the_next_frame_and_only_the_known_ones()
    {
        var listener = new SceneObject("Listener").AddComponent<Listener>();

        var native = new Thread(() =>
        {
            NativeBridge.SendToGame("Listener", "Steal", "coins");
            NativeBridge.SendToGame("Listener", "IzAS_statusRewardVideo", "ready");
            NativeBridge.SendToGame("Nobody", "IzAS_statusRewardVideo", "ready");
        });
        native.Start();
        // Once the thread has ended, all three messages have been sent, so an empty Heard proves
        // that delivery waits for the frame.
        native.Join();
        Assert.Empty(listener.Heard);

        Host.Frame();
        Assert.Equal(["status ready"], listener.Heard);
    }

    sealed class Throwing : INativeActivity
    {
        public void Call(string method, params object[] args) => throw new InvalidOperationException("gone");
        public object? Ask(string method, params object[] args) => throw new InvalidOperationException("gone");
    }

    /// <summary>
    /// A real boolean wins over the opposite fallback. Null gives the fallback, and so do the text
    /// "yes" and an exception.
    /// </summary>
    [Theory]
    [InlineData("true", false, true)]
    [InlineData("false", true, false)]
    [InlineData("none", false, false)]
    [InlineData("none", true, true)]
    [InlineData("text", false, false)]
    [InlineData("throws", false, false)]
    public void A_call_that_answers_gives_the_native_answer_or_the_callers_safe_default(string answer, bool fallback, bool expected)
    {
        if (answer == "throws") NativeBridge.Activity = new Throwing();
        else Native.Answers["IsNativeAdLoaded"] = answer switch { "true" => true, "false" => false, "text" => "yes", _ => null };

        Assert.Equal(expected, NativeBridge.Ask("IsNativeAdLoaded", fallback));
        // In the throwing case Native has been replaced as the activity, so it has no call to
        // show.
        if (answer != "throws") Assert.Equal(("IsNativeAdLoaded", 0), Native.Calls.Select(c => (c.method, c.args.Length)).Single());
    }

    [Fact]
    public void A_call_that_answers_is_not_made_in_the_editor_nor_without_a_native_layer()
    {
        Native.Answers["IsNativeAdLoaded"] = true;
        Application.IsEditor = true;
        Assert.False(NativeBridge.Ask("IsNativeAdLoaded", false));
        Assert.Empty(Native.Calls);

        // Leaving the editor first makes the missing activity the only reason left for not
        // calling.
        Application.IsEditor = false;
        NativeBridge.Activity = null;
        Assert.False(NativeBridge.Ask("IsNativeAdLoaded", false));
        Assert.Empty(Native.Calls);
    }

    /// <summary>
    /// There is no assertion: the test passes when no exception escapes from either class.
    /// </summary>
    [Fact]
    public void A_native_layer_that_fails_a_call_does_not_reach_the_game()
    {
        NativeBridge.Activity = new Throwing();
        adsVantor.ShowBanner();
        AdManager.FlurrySingle("BojankaHome");
    }
}
