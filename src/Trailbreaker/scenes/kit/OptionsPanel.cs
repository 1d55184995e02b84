using System.Numerics;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.UI;

namespace Trailbreaker.SceneBuilders;

/// <summary>Where an options panel is shown: the main menu or a level's pause dialog.</summary>
public enum OptionsPlace { MainMenu, Pause }

/// <summary>
/// The options panel in the house look: a titled card ("PanelOptions") with a tab per section and
/// a "DONE" button ("OnSettingsBack"). Each section is a page ("Options" + section name, its tab
/// "OptionsTab" + section name) whose rows stand in a container named "OptionsRows", top to
/// bottom in two columns. Builders add rows with <see cref="AddRow"/> (or the widget helpers on
/// top of it) to the section chosen last with <see cref="Section"/>; rows of other rooms of the
/// game are listed in <see cref="OptionsExtras"/> and added to every panel.
/// </summary>
public sealed class OptionsPanel
{
    public static readonly Vector2 Size = new(1120, 690);
    public const float RowHeight = 54f;
    public const float RowPitch = 62f;
    public const float ColumnWidth = 510f;
    /// <summary>Rows of one column; a section holds two columns.</summary>
    public const int RowsPerColumn = 7;
    private const float PageTop = 166f;
    private const float TabWidth = 220f;

    private readonly Transform card;
    private readonly List<Page> pages = new();
    private Page? current;

    private sealed record Page(string Name, SceneObject Root, Transform Rows, Button Tab)
    {
        public int Count;
    }

    private OptionsPanel(SceneObject root, Transform card, OptionsPlace place)
    {
        Root = root;
        this.card = card;
        Place = place;
    }

    /// <summary>The panel's object, the one to switch on and off (switched off when built).</summary>
    public SceneObject Root { get; }
    public OptionsPlace Place { get; }
    /// <summary>The "DONE" button; the builder that shows the panel wires it.</summary>
    public Button Done { get; private set; } = null!;

    /// <summary>An empty panel on <paramref name="parent"/>, switched off.</summary>
    public static OptionsPanel Build(Transform parent, OptionsPlace place)
    {
        var dialog = UiKit.Dialog(parent, "PanelOptions", "OPTIONS", Size);
        var panel = new OptionsPanel(dialog.Root, dialog.Content, place);
        panel.Done = UiKit.Button(dialog.Content, "OnSettingsBack", "DONE", new Vector2(0, -50), new Vector2(260, 60),
            UiStyle.Primary, anchor: new Vector2(0.5f, 1f));
        dialog.Root.SetActive(false);
        return panel;
    }

    /// <summary>The section of that name, made (with its tab) the first time; later rows go into it.</summary>
    public OptionsPanel Section(string name)
    {
        current = pages.Find(p => p.Name == name) ?? NewPage(name);
        return this;
    }

    /// <summary>The names of the sections, in tab order.</summary>
    public IReadOnlyList<string> Sections => pages.ConvertAll(p => p.Name);

    /// <summary>
    /// A new row under the last one of the current section: a faint strip named
    /// <paramref name="name"/> with <paramref name="label"/> on its left. Put the row's widget on
    /// the returned transform, right-aligned (anchor (1, 0.5)); it is <see cref="ColumnWidth"/>
    /// by <see cref="RowHeight"/> reference pixels.
    /// </summary>
    public Transform AddRow(string name, string label)
    {
        var page = current ?? Section("General").current!;
        int column = page.Count / RowsPerColumn, row = page.Count % RowsPerColumn;
        if (column > 1)
            GameEngine.Current.Log.Warning($"Options section '{page.Name}' is full; row '{name}' goes past its two columns.");
        page.Count++;
        float x = 40 + column * (ColumnWidth + 20);
        var strip = UiKit.Rect(page.Rows, name + "Row", new Vector2(x, row * RowPitch), new Vector2(ColumnWidth, RowHeight),
            anchor: Vector2.Zero, pivot: Vector2.Zero);
        var image = strip.SceneObject.AddComponent<Image>();
        image.Color = UiKit.Slate.WithAlpha(0.35f);
        image.Shape = ImageShape.RoundedRectangle;
        image.CornerRadius = 12;
        image.RaycastTarget = false;
        var text = UiKit.Label(strip.Transform, "Caption", label, new Vector2(18, 0), new Vector2(ColumnWidth * 0.5f, RowHeight - 6), 23,
            TextAlign.MiddleLeft, UiKit.TextLight, anchor: new Vector2(0, 0.5f), pivot: new Vector2(0, 0.5f));
        text.Wrap = false;
        return strip.Transform;
    }

    /// <summary>An on/off row: the whole strip takes the click, the box stands on the right.</summary>
    public Toggle AddToggle(string name, string label)
    {
        var row = AddRow(name, label);
        var toggle = UiKit.Toggle(row, name, "", false, Vector2.Zero, ColumnWidth);
        var rect = toggle.GetComponent<RectTransform>()!;
        rect.Stretch();
        var box = toggle.SceneObject.Transform.Find("Background")!.SceneObject.GetComponent<RectTransform>()!;
        box.SetAnchor(new Vector2(1, 0.5f));
        box.AnchoredPosition = new Vector2(-34, 0);
        return toggle;
    }

    /// <summary>A slider row with the value shown at its right end in <paramref name="format"/>.</summary>
    public Slider AddSlider(string name, string label, float min, float max, Func<float, string> format)
    {
        var row = AddRow(name, label);
        var slider = UiKit.Slider(row, name, min, max, min, new Vector2(-92, 0), 210, anchor: new Vector2(1, 0.5f));
        var readout = UiKit.Label(row, "Value", format(min), new Vector2(-14, 0), new Vector2(72, RowHeight - 8), 22,
            TextAlign.MiddleRight, UiKit.AccentLight, anchor: new Vector2(1, 0.5f), pivot: new Vector2(1, 0.5f));
        slider.GetComponent<RectTransform>()!.Pivot = new Vector2(1, 0.5f);
        var shown = readout.SceneObject.AddComponent<SliderValueText>();
        shown.Slider = slider;
        shown.Format = format;
        return slider;
    }

    public Dropdown AddDropdown(string name, string label, IEnumerable<string> options)
    {
        var row = AddRow(name, label);
        var dropdown = UiKit.Dropdown(row, name, options, 0, new Vector2(-10, 0), new Vector2(250, RowHeight - 8), new Vector2(1, 0.5f));
        dropdown.GetComponent<RectTransform>()!.Pivot = new Vector2(1, 0.5f);
        return dropdown;
    }

    public Button AddButton(string name, string label, string caption, Action onClick)
    {
        var row = AddRow(name + "Entry", label);
        var button = UiKit.Button(row, name, caption, new Vector2(-10, 0), new Vector2(250, RowHeight - 8), UiStyle.Secondary,
            new Vector2(1, 0.5f), 22);
        button.GetComponent<RectTransform>()!.Pivot = new Vector2(1, 0.5f);
        button.OnClick.AddListener(onClick);
        return button;
    }

    private Page NewPage(string name)
    {
        string key = name.Replace(" ", "").Replace("&", "And");
        var root = UiKit.Stretched(card, "Options" + key).SceneObject;
        var rows = UiKit.Rect(root.Transform, "OptionsRows", new Vector2(0, PageTop), new Vector2(Size.X, Size.Y - PageTop - 90),
            anchor: new Vector2(0, 0), pivot: new Vector2(0, 0));
        int index = pages.Count;
        var tab = UiKit.Button(card, "OptionsTab" + key, name, new Vector2(40 + index * (TabWidth + 12) + TabWidth / 2, 128),
            new Vector2(TabWidth, 46), UiStyle.Ghost, new Vector2(0, 0), 22);
        var page = new Page(name, root, rows.Transform, tab);
        pages.Add(page);
        tab.OnClick.AddListener(() => Show(page));
        if (pages.Count == 1) Show(page);
        else root.SetActive(false);
        return page;
    }

    private void Show(Page shown)
    {
        foreach (var p in pages)
        {
            p.Root.SetActive(p == shown);
            var image = (Image)p.Tab.TargetGraphic!;
            image.Color = p == shown ? UiKit.Accent.WithAlpha(0.9f) : new Color(1, 1, 1, 0.06f);
            image.GradientBottom = p == shown ? UiKit.Accent.WithAlpha(0.7f) : new Color(1, 1, 1, 0.02f);
            var label = p.Tab.SceneObject.Transform.Find("Label")?.SceneObject.GetComponent<Text>();
            if (label != null) label.Color = p == shown ? UiKit.TextLight : UiKit.TextMuted;
        }
    }
}
