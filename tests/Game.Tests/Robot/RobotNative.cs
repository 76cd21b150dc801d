using Playroom.Game.Platform;
using Playroom.Game.Shell;

namespace Playroom.Game.Tests.Robot;

/// <summary>
/// The phone's native layer as the robot meets it: it answers the calls that wait for an answer
/// (the jigsaw's continue, a video's readiness and its end, watched or broken off) a little later,
/// as the desktop stand-in does, and remembers the calls that would leave the app or end it.
/// </summary>
internal sealed class RobotNative(Random random, bool videos, bool adverts) : INativeActivity
{
    readonly List<(float at, Action send)> _later = new();
    float _now;

    /// <summary>The native exit question was asked (the jigsaw's back chain ends there).</summary>
    public bool ExitAsked { get; set; }

    public int Calls { get; private set; }

    /// <summary>A video or a stand-in advertisement covers the app: no tap reaches it until it ends.</summary>
    public bool VideoShowing { get; private set; }

    public void Call(string method, params object[] args)
    {
        Calls++;
        string placement = args.Length > 0 ? args[0] as string ?? "" : "";
        switch (method)
        {
            case NativeMethods.prikaziContinue:
                After(0.3f, () => NativeBridge.SendToGame(LoadScene.ObjectName, NativeMethods.nastaviContinueIzAS, ""));
                break;
            case NativeMethods.ImaLiVideoReward when videos:
                After(0.5f, () => NativeBridge.SendToGame(adsVantor.ObjectName, NativeMethods.IzAS_statusRewardVideo, "ready"));
                break;
            case NativeMethods.ShowRewardVide0 when !videos:
                NativeBridge.SendToGame(adsVantor.ObjectName, NativeMethods.IzAS_Nije_OdgledaoVideo, placement);
                break;
            case NativeMethods.ShowRewardVide0:
                // Watched to the end most of the time, now and then broken off.
                bool watched = random.NextDouble() < 0.7;
                VideoShowing = true;
                After(watched ? 2f : 0.8f, () =>
                {
                    VideoShowing = false;
                    NativeBridge.SendToGame(adsVantor.ObjectName, watched ? NativeMethods.IzAS_OdgledaoVideo : NativeMethods.IzAS_Nije_OdgledaoVideo, placement);
                });
                break;
            case NativeMethods.Eclipse_Reklame or NativeMethods.reklama_Home_NoAdmob when adverts && !VideoShowing:
                // A full-window advertisement, closed after a moment.
                VideoShowing = true;
                After(1.5f, () => VideoShowing = false);
                break;
            case NativeMethods.show_custom_exit:
                ExitAsked = true;
                break;
        }
    }

    public object? Ask(string method, params object[] args)
    {
        Calls++;
        return null;
    }

    void After(float seconds, Action send) => _later.Add((_now + seconds, send));

    /// <summary>Called once a frame: answers that are due go out.</summary>
    public void Advance(float dt)
    {
        _now += dt;
        for (int i = 0; i < _later.Count; i++)
        {
            if (_later[i].at > _now) continue;
            var send = _later[i].send;
            _later.RemoveAt(i--);
            send();
        }
    }
}
