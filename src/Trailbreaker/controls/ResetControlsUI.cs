using Trailbreaker.Platform.Engine;

namespace Trailbreaker.Controls;

/// <summary>The editor's reset button: every movable control in the scene goes back to the scene's placement.</summary>
public sealed class ResetControlsUI : Behaviour
{
    /// <summary>Resets the controls present now; a control not in the scene keeps its stored place.</summary>
    public void ResetControls()
    {
        foreach (var control in Scene.FindAll<MoveButtonUI>()) control.ResetControlPos();
    }
}
