using Playroom.Engine;

namespace Playroom.Game.Shell.Motion;

// The name is the one the screens know it by.
#pragma warning disable CS8981
/// <summary>The page-turn sound of the paged strips; the live one is <see cref="Instance"/>.</summary>
public sealed class zainter : Behaviour
{
    public static zainter? Instance { get; private set; }
    public AudioSource? Zvuk;
    public AudioClip? Pesma;

    public static void ResetStatics() => Instance = null;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void ZaKlike() => Zvuk?.PlayOneShot(Pesma);
}
#pragma warning restore CS8981
