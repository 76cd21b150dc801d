using Playroom.Engine;

namespace Playroom.Game.Shell;

/// <summary>
/// A panel takes no tap in its first half second (real time, so also over a paused game): a
/// clear cover lies over everything on it meanwhile. The second tap of a double tap on the button
/// that opened it, or on the button of the panel before, lands on the cover instead of on whatever
/// this panel put in that place.
/// </summary>
public sealed class PanelTapGuard : Behaviour
{
    public const float Seconds = 0.5f;
    public const string CoverName = "TapGuard";

    public SceneObject Cover = null!;
    float _shownAt;

    /// <summary>Whether the panel still refuses taps.</summary>
    public bool Covering => Cover.ActiveSelf;

    protected override void OnEnable()
    {
        // Added to a panel still being built (and so still active): nothing to cover yet.
        if (Cover == null) return;
        _shownAt = Time.UnscaledTime;
        // On top of what the screen added to the panel after it was made.
        Cover.Transform.SetAsLastSibling();
        Cover.SetActive(true);
    }

    protected override void Update()
    {
        if (Cover != null && Cover.ActiveSelf && Time.UnscaledTime - _shownAt >= Seconds) Cover.SetActive(false);
    }

    /// <summary>Gives <paramref name="panel"/> its cover.</summary>
    public static PanelTapGuard AddTo(SceneObject panel)
    {
        var cover = ShellUi.Fill(CoverName, panel);
        var img = cover.AddComponent<Image>();
        img.Color = new Color(0f, 0f, 0f, 0f);
        img.RaycastTarget = true;
        cover.SetActive(false);
        var guard = panel.AddComponent<PanelTapGuard>();
        guard.Cover = cover;
        return guard;
    }
}
