using Trailbreaker.Core;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Store;
using Trailbreaker.Platform.Vehicles;

namespace Trailbreaker.LevelPlay;

// The spoken countdown of the race and the chase: three, two, one, go, then the trucks drive.
public sealed partial class Gameplay
{
    private const float VoiceGap = 0.3f;
    private const float GoToStart = 0.5f;

    public IEnumerator<Wait> checkmodethree()
    {
        yield return Wait.Seconds(VoiceGap);
        Sounds?.threeSound();
        StartSequence(checkmodetwo());
    }

    public IEnumerator<Wait> checkmodetwo()
    {
        yield return Wait.Seconds(VoiceGap);
        Sounds?.twoSound();
        StartSequence(checkmodeone());
    }

    public IEnumerator<Wait> checkmodeone()
    {
        yield return Wait.Seconds(VoiceGap);
        Sounds?.oneSound();
        StartSequence(checkmodego());
    }

    public IEnumerator<Wait> checkmodego()
    {
        yield return Wait.Seconds(VoiceGap);
        Sounds?.goSound();
        StartSequence(checkmodestart());
    }

    public IEnumerator<Wait> checkmodestart()
    {
        yield return Wait.Seconds(GoToStart);
        HandOverControl(_vehicles);
    }

    public IEnumerator<Wait> policemodethree()
    {
        yield return Wait.Seconds(VoiceGap);
        Sounds?.threeSound();
        StartSequence(policemodetwo());
    }

    public IEnumerator<Wait> policemodetwo()
    {
        yield return Wait.Seconds(VoiceGap);
        Sounds?.twoSound();
        StartSequence(policemodeone());
    }

    public IEnumerator<Wait> policemodeone()
    {
        yield return Wait.Seconds(VoiceGap);
        Sounds?.oneSound();
        StartSequence(policemodego());
    }

    public IEnumerator<Wait> policemodego()
    {
        yield return Wait.Seconds(VoiceGap);
        Sounds?.goSound();
        StartSequence(policemodestart());
    }

    public IEnumerator<Wait> policemodestart()
    {
        yield return Wait.Seconds(GoToStart);
        HandOverControl(_vehicles2);
    }

    /// <summary>True once the countdown has handed the trucks over (the HUD hides the count).</summary>
    public bool ControlHandedOver { get; private set; }

    private void HandOverControl(SceneObject[] rivals)
    {
        int v = Chosen.Vehicle;
        Sounds?.StartSecondGamePlaySound();
        var controller = Entry(vehicles, v)?.GetComponent<VehicleController>();
        if (controller != null) controller.Enabled = true;
        for (int i = 0; i < rivals.Length; i++)
        {
            var rival = rivals[i]?.GetComponent<VehicleController>();
            if (rival != null) rival.canControl = true;
        }
        ControlHandedOver = true;
    }
}
