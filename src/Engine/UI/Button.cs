namespace Playroom.Engine;

/// <summary>
/// A tappable control: a release over the button that was pressed, with no drag in between,
/// calls <see cref="OnClick"/>. A button that is not interactable shows its disabled colour and
/// ignores taps.
/// </summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    /// <summary>Called on every click before the listeners, so the game can give all buttons one sound.</summary>
    public static Action? DefaultClickSound { get; set; }

    public ClickEvent OnClick { get; } = new();

    /// <summary>A question's yes: Enter presses it when no other control has the keyboard's focus.</summary>
    public bool IsDefault { get; set; }

    public Button() => PressedScale = 0.95f;

    public void OnPointerClick(PointerEventData data)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        if (DefaultClickSound is { } sound)
        {
            try { sound(); }
            catch (Exception e) when (!Runtime.RethrowErrors) { Log.Error($"click sound: {e}"); }
        }
        OnClick.Invoke();
    }
}
