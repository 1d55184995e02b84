using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Input;

namespace Trailbreaker.Platform.UI;

/// <summary>
/// A one-line text the player types. A click focuses it (a blinking caret shows); typed characters
/// go in at the caret up to <see cref="CharacterLimit"/>; Backspace and Delete remove, the arrows,
/// Home and End move the caret. Return (or Escape, or a click elsewhere) ends the edit and runs
/// <see cref="OnEndEdit"/> with the text. The typed text is shown in <see cref="TextComponent"/>,
/// the <see cref="Placeholder"/> while it is empty.
/// </summary>
public sealed class InputField : Selectable
{
    private string content = "";
    private Text? textComponent;
    private Graphic? placeholder;

    public UiEvent<string> OnValueChanged { get; } = new();
    public UiEvent<string> OnEndEdit { get; } = new();

    /// <summary>Most characters the text may hold; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }
    public bool IsFocused { get; private set; }
    public int CaretPosition { get; private set; }

    public Text? TextComponent
    {
        get => textComponent;
        set { textComponent = value; Show(); }
    }

    public Graphic? Placeholder
    {
        get => placeholder;
        set { placeholder = value; Show(); }
    }

    public string text
    {
        get => content;
        set
        {
            var next = Limit(value ?? "");
            CaretPosition = Math.Min(CaretPosition, next.Length);
            if (next == content) return;
            content = next;
            Show();
            OnValueChanged.Invoke(content);
        }
    }

    public void SetTextWithoutNotify(string value)
    {
        content = Limit(value ?? "");
        CaretPosition = Math.Min(CaretPosition, content.Length);
        Show();
    }

    private string Limit(string s) => CharacterLimit > 0 && s.Length > CharacterLimit ? s[..CharacterLimit] : s;

    /// <summary>Focuses the field for typing, caret at the end.</summary>
    public void ActivateInputField()
    {
        if (!IsInteractable) return;
        var ui = GameEngine.Current.GetSystem<UiSystem>();
        ui.Select(this);
        if (IsFocused) return;
        IsFocused = true;
        CaretPosition = content.Length;
        ui.Focused(this);
    }

    /// <summary>Ends the edit (as Return does): the end-of-edit listeners run once with the text.</summary>
    public void DeactivateInputField()
    {
        if (!IsFocused) return;
        IsFocused = false;
        if (GameEngine.HasCurrent) GameEngine.Current.FindSystem<UiSystem>()?.Unfocused(this);
        OnEndEdit.Invoke(content);
    }

    /// <summary>A typed character at the caret; false when the limit is reached or it is a control character.</summary>
    public bool Insert(char c)
    {
        if (!IsFocused || char.IsControl(c)) return false;
        if (CharacterLimit > 0 && content.Length >= CharacterLimit) return false;
        int at = Math.Clamp(CaretPosition, 0, content.Length);
        content = content.Insert(at, c.ToString());
        CaretPosition = at + 1;
        Show();
        OnValueChanged.Invoke(content);
        return true;
    }

    internal void SetCaretToEnd() => CaretPosition = content.Length;

    internal void Backspace()
    {
        if (CaretPosition <= 0 || content.Length == 0) return;
        content = content.Remove(CaretPosition - 1, 1);
        CaretPosition--;
        Show();
        OnValueChanged.Invoke(content);
    }

    internal void DeleteForward()
    {
        if (CaretPosition >= content.Length) return;
        content = content.Remove(CaretPosition, 1);
        Show();
        OnValueChanged.Invoke(content);
    }

    private void Show()
    {
        if (textComponent != null) textComponent.text = content;
        if (placeholder != null) placeholder.Enabled = content.Length == 0;
    }

    protected override void HandleClick(in PointerEvent e) => ActivateInputField();

    protected internal override bool OnKey(KeyCode key)
    {
        if (!IsFocused)
        {
            if (key != KeyCode.Return) return false;
            ActivateInputField();
            return true;
        }
        switch (key)
        {
            case KeyCode.Return:
            case KeyCode.Escape: DeactivateInputField(); return true;
            case KeyCode.Backspace: Backspace(); return true;
            case KeyCode.Delete: DeleteForward(); return true;
            case KeyCode.LeftArrow: CaretPosition = Math.Max(0, CaretPosition - 1); return true;
            case KeyCode.RightArrow: CaretPosition = Math.Min(content.Length, CaretPosition + 1); return true;
            case KeyCode.Home: CaretPosition = 0; return true;
            case KeyCode.End: CaretPosition = content.Length; return true;
            default: return false;
        }
    }

    protected internal override void OnDeselect() => DeactivateInputField();

    protected override void OnDisable()
    {
        base.OnDisable();
        DeactivateInputField();
    }

    public override string ToString() => $"InputField '{Name}' = '{content}'";
}
