using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.UI;

namespace Trailbreaker.FrontEnd;

/// <summary>The showroom's name plate: the name and class of the truck on show, updated when it changes.</summary>
public sealed class ShowroomPlate : Behaviour
{
    public VehicleSelectionController? room;
    public Text? nameText;
    public Text? classText;
    public string[] names = Array.Empty<string>();
    public string[] classes = Array.Empty<string>();

    private int shown = -1;

    protected override void Update()
    {
        if (room == null || room.VehicleID == shown) return;
        shown = room.VehicleID;
        if (shown < 0 || shown >= names.Length) return;
        if (nameText != null) nameText.text = names[shown];
        if (classText != null && shown < classes.Length) classText.text = classes[shown];
    }
}
