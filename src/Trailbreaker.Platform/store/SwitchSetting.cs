namespace Trailbreaker.Platform.Store;

/// <summary>
/// An on/off setting stored as one of two fixed texts. The texts are compared exactly, letter case
/// included: a stored text that is neither counts as neither on nor off, and readers leave things
/// as they are.
/// </summary>
public sealed class SwitchSetting : Setting<string>
{
    public SwitchSetting(string key, string onText, string offText, bool defaultOn = false)
        : base(key, defaultOn ? onText : offText)
    {
        OnText = onText;
        OffText = offText;
    }

    public string OnText { get; }
    public string OffText { get; }

    /// <summary>The text a switch stores for a state.</summary>
    public string TextOf(bool on) => on ? OnText : OffText;

    /// <summary>On, off, or null for any other stored text; a missing value reads as <paramref name="defaultOn"/>.</summary>
    public bool? IsOn(bool defaultOn) => StateOf(Get(TextOf(defaultOn)));

    /// <summary>On, off, or null for any other text.</summary>
    public bool? StateOf(string text)
    {
        if (string.Equals(text, OnText, StringComparison.Ordinal)) return true;
        if (string.Equals(text, OffText, StringComparison.Ordinal)) return false;
        return null;
    }

    public void Write(bool on) => Write(TextOf(on));

    public override bool Allows(string value) => StateOf(value) != null;

    protected override string Read(string fallback) => SaveStore.GetString(Key, fallback);
    protected override void Store(string value) => SaveStore.SetString(Key, value);
}
