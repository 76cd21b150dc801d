using Playroom.Engine;

namespace Playroom.Game.Shell;

/// <summary>
/// The check for the phone build's expansion file. The desktop build ships every asset in its own
/// folder and has no expansion file, so off Android this screen switches itself off.
/// </summary>
public sealed class ObbTest : Behaviour
{
    protected override void Start()
    {
        if (Application.IsAndroid)
        {
            Log.Warn("ObbTest: expansion files are not part of this build");
        }
        Enabled = false;
    }
}
