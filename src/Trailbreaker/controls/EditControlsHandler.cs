using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.UI;

namespace Trailbreaker.Controls;

/// <summary>
/// Switches the play screen in and out of the layout editor. While <see cref="editMode"/> is set,
/// every movable control follows the finger that holds it instead of driving; the editor's
/// canvases, panels and buttons come and go with the flag. The flag is class-wide so every control
/// reads the same answer, and it lasts across scene loads; each handler clears it when it wakes.
/// </summary>
public sealed class EditControlsHandler : Behaviour
{
    private static readonly ProcessField<bool> editModeField = new(false);

    /// <summary>Whether the on-screen controls are being moved rather than used.</summary>
    public static bool editMode { get => editModeField.Value; set => editModeField.Value = value; }

    /// <summary>Layers switched off while editing.</summary>
    public List<Canvas> toDisableCanvas = new();
    /// <summary>Objects shown only while editing (the editor's own panel).</summary>
    public List<SceneObject> toEnable = new();
    /// <summary>Objects hidden while editing.</summary>
    public List<SceneObject> toDisable = new();

    protected override void Awake() => EditMode(false);

    /// <summary>Enters (true) or leaves (false) edit mode; for the editor's buttons.</summary>
    public void EditMode(bool edit)
    {
        editMode = edit;
        foreach (var canvas in toDisableCanvas)
            if (canvas != null) canvas.Enabled = !edit;
        foreach (var shown in toEnable) shown?.SetActive(edit);
        foreach (var hidden in toDisable) hidden?.SetActive(!edit);
    }
}
