/*
 * Applies the settings menu's toggles: each handler reads its toggle, takes effect at once and
 * stores 0 or 1 with Settings.SetInt. The stored values are followed by Settings.Save when
 * BackButton closes the menu, not here.
 */
using System.Numerics;
using Playroom.Engine;

namespace Playroom.Game.Coloring;

public sealed partial class MainColoringScript
{
    // ================================================================== settings

    public void ShowSettingsMenu()
    {
        settingsMenu.SetActive(true);
        LanguageBoard?.WarmUp();
        // Without the nested panel there is nothing to place, and asking for a missing child is
        // avoided.
        if (settingsMenu.Transform.ChildCount == 0 || settingsMenu.Transform.GetChild(0).ChildCount == 0) return;
        // Only the height changes: a panel 900 high is put at y = -(450 + 250) = -700.
        if (settingsMenu.Transform.GetChild(0).GetChild(0) is RectTransform panel)
            panel.AnchoredPosition = new Vector2(panel.AnchoredPosition.X, -(panel.Size.Y / 2 + 250));
    }

    public void OpenLanguages() => LanguageBoard?.Open();

    public void EffectsOnOff()
    {
        // The toggle means sound on but the setting means muted, so the value is inverted: toggle
        // off stores 1.
        bool mute = !effectsToggle.IsOn;
        SetEffectsMuted(mute);
        Settings.SetInt(ColoringKeys.EffectsOnOff, mute ? 1 : 0);
    }

    void SetEffectsMuted(bool mute)
    {
        effectsAudioSource.Mute = mute;
        // The painter's own source is muted along with the effects, if it exists.
        if (painter.paintingAsrc != null) painter.paintingAsrc.Mute = mute;
    }

    public void PowerSavingOnOff()
    {
        bool on = powerSavingToggle.IsOn;
        Application.TargetFrameRate = on ? PowerSavingFrameRate : NormalFrameRate;
        // Stored the same way round as the toggle, unlike the effects setting.
        Settings.SetInt(ColoringKeys.PowerSavingOnOff, on ? 1 : 0);
        Log.Info($"power saving {(on ? "on" : "off")}: {Application.TargetFrameRate} frames per second");
    }

    public void NightModeOnOff()
    {
        bool on = nightModeToggle.IsOn;
        Settings.SetInt(ColoringKeys.NightModeOnOff, on ? 1 : 0);
        ApplyTheme(on);
    }

    /// <summary>The calm night look: darker, softer backgrounds and boards; the picture keeps its colours.</summary>
    public void ApplyTheme(bool night)
    {
        foreach (var (graphic, day, dark) in themed)
            if (!graphic.IsDestroyed) graphic.Color = night ? dark : day;
        if (mainCamera != null) mainCamera.BackgroundColor = night ? nightBackground : dayBackground;
    }

    public static void DisablePainting() => gameOn = false;
}
