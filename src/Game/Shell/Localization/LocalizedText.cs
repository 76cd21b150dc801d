using Playroom.Engine;

namespace Playroom.Game.Shell.Localization;

/// <summary>
/// Keeps a label showing the text of <see cref="Key"/> (formatted with <see cref="Args"/> when
/// given) in the language in use, and changes it as soon as the language does. A key no resource
/// has leaves the label's own text as laid out.
/// </summary>
public sealed class LocalizedText : Behaviour
{
    public Text Label = null!;
    public string Key = "";
    public object[] Args = [];

    /// <summary>Puts a <see cref="LocalizedText"/> on the label's object and shows the text at once.</summary>
    public static LocalizedText Bind(Text label, string key, params object[] args)
    {
        var l = label.SceneObject.AddComponent<LocalizedText>();
        l.Label = label;
        l.Key = key;
        l.Args = args;
        l.Refresh();
        return l;
    }

    /// <summary>
    /// Shows <paramref name="key"/> on <paramref name="label"/> from now on, through the label's
    /// <see cref="LocalizedText"/> (made the first time), for labels whose text changes as the screen runs.
    /// </summary>
    public static LocalizedText Show(Text label, string key, params object[] args)
    {
        var l = label.SceneObject.GetComponent<LocalizedText>();
        if (l == null) return Bind(label, key, args);
        l.Key = key;
        l.SetArgs(args);
        return l;
    }

    /// <summary>New values for the placeholders (a coin count that changed).</summary>
    public void SetArgs(params object[] args)
    {
        Args = args;
        Refresh();
    }

    public void Refresh()
    {
        if (Label == null) return;
        if (!TextTable.Has(Key))
        {
            TextTable.Get(Key); // logs the missing key once
            return;
        }
        Label.Value = Args.Length == 0 ? TextTable.Get(Key) : TextTable.Format(Key, Args);
    }

    protected override void OnEnable()
    {
        TextTable.LanguageChanged += Refresh;
        Refresh();
    }

    protected override void OnDisable() => TextTable.LanguageChanged -= Refresh;
}
