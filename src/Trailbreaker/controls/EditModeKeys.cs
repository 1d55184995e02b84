using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Input;

namespace Trailbreaker.Controls;

/// <summary>
/// Esc (or the pause key) while moving the controls means Done, as it means "back" everywhere else on the desktop.
/// It runs after the frame's other work, so the key that ends editing is not also read as a pause.
/// </summary>
public sealed class EditModeKeys : Behaviour
{
    public EditControlsHandler? handler;

    protected override void LateUpdate()
    {
        if (handler == null || !EditControlsHandler.editMode) return;
        if (KeyBindings.Pressed(DrivingAction.Pause) || TouchInput.GetKeyDown(KeyCode.Escape)) handler.EditMode(false);
    }
}
