using Playroom.Engine;
using Playroom.Game.Platform;

namespace Playroom.Game.Shell;

/// <summary>
/// The jigsaw's entry: it loads the jigsaw scene in the background behind a bar that fills by
/// frames, then asks the native layer to show its continue prompt and opens the scene only when
/// that answers (in the editor a continue button stands in for the answer).
/// </summary>
public sealed class LoadScene : Behaviour
{
    public const string ObjectName = NativeMethods.JigsawLoaderObject;
    const float FullCounter = 99f;
    const float BannerHideAgain = 0.75f;
    const float OpenDelay = 0.1f;

    public SceneLoad? load;
    public Image loadingProgress = null!;
    public SceneObject ContinueBtn = null!, LoadingGO = null!;
    public float counter;
    public bool AdOk;

    protected override void Start()
    {
        load = SceneManager.LoadSceneAsync(SceneNumbers.MainSceneJigsaw);
        load.AllowSceneActivation = false;
        counter = 1;
        loadingProgress.SceneObject.SetActive(true);
        loadingProgress.FillAmount = counter / 100f;
        ContinueBtn.SetActive(false);
        LoadingGO.SetActive(true);
        Settings.SetInt(ShellKeys.SaveProgressInterst, 1);
        Settings.Save();
        adsVantor.HideBanner();
        Invoke(adsVantor.HideBanner, BannerHideAgain);
    }

    protected override void Update()
    {
        if (counter < FullCounter)
        {
            counter += 1;
            loadingProgress.FillAmount = counter / 100f;
        }
        else if (!AdOk)
        {
            AdOk = true;
            adsVantor.HideBanner();
            StartSequence(Check());
            adsVantor.HideBanner();
        }
    }

    IEnumerable<Wait?> Check()
    {
        yield return null;
        if (Application.IsEditor) ContinueBtn.SetActive(true);
        else NativeBridge.Call(NativeMethods.prikaziContinue, "");
    }

    /// <summary>The native layer's answer to "prikaziContinue"; the argument means nothing.</summary>
    public void nastaviContinueIzAS(string nesto)
    {
        Invoke(OpenScene, OpenDelay);
        AdManager.ShowBanner();
    }

    public void OpenScene()
    {
        if (load != null) load.AllowSceneActivation = true;
    }
}
