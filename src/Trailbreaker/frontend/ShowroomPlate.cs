using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.UI;

namespace Trailbreaker.FrontEnd;

/// <summary>
/// The name plate of a room that shows trucks (the showroom, the quick garage): the name and class
/// of the truck on show, updated when it changes.
/// </summary>
public sealed class ShowroomPlate : Behaviour
{
    public VehicleSelectionController? room;
    /// <summary>Where the shown truck is read in a room without a showroom controller.</summary>
    public Func<int>? shownTruck;
    public Text? nameText;
    public Text? classText;
    public string[] names = Array.Empty<string>();
    public string[] classes = Array.Empty<string>();

    private int shown = -1;

    protected override void Update()
    {
        int current = room?.VehicleID ?? shownTruck?.Invoke() ?? -1;
        if (current == shown) return;
        shown = current;
        if (shown < 0 || shown >= names.Length) return;
        if (nameText != null) nameText.text = names[shown];
        if (classText != null && shown < classes.Length) classText.text = classes[shown];
    }
}
