using Playroom.Engine;
using Playroom.Game.Shell.Localization;

namespace Playroom.Game.Shell;

/// <summary>
/// The board of languages a grown-up picks from in a screen's settings: one big button per
/// language, named in its own script, a tick on the one in use. A pick is kept and every label of
/// the open screen changes at once; the board closes itself.
/// </summary>
public sealed class LanguageChooser : Behaviour, BackChain.ILayer
{
    public SceneObject Panel = null!;
    /// <summary>Language code → the tick on its button.</summary>
    public readonly Dictionary<string, SceneObject> Ticks = new(StringComparer.Ordinal);
    public AudioSource Effects = null!;
    public AudioClip? Click, Chosen;

    public bool IsOpen => Panel.ActiveSelf;

    /// <summary>Every language's name, for getting their fonts ready before the board shows.</summary>
    public string Names = "";

    /// <summary>The board can open soon (its settings are showing): its letters' fonts are got ready off the frame.</summary>
    public void WarmUp() => FontWarmUp.Prefetch(Names);

    public void Open()
    {
        ShowTicks();
        Panel.SetActive(true);
        Effects.PlayOneShot(Click);
    }

    public void Close()
    {
        if (!IsOpen) return;
        Panel.SetActive(false);
        Effects.PlayOneShot(Click);
    }

    public void Pick(string code)
    {
        Effects.PlayOneShot(Chosen);
        LanguageChoice.Choose(code);
        Panel.SetActive(false);
    }

    protected override void OnEnable()
    {
        TextTable.LanguageChanged += ShowTicks;
        ShowTicks();
        BackChain.Add(this);
    }

    protected override void OnDisable()
    {
        TextTable.LanguageChanged -= ShowTicks;
        BackChain.Remove(this);
    }

    SceneObject? BackChain.ILayer.BackPanel => Panel;

    void BackChain.ILayer.CloseByBack() => Close();

    void ShowTicks()
    {
        foreach (var (code, tick) in Ticks) tick.SetActive(code == TextTable.Language);
    }
}
