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

    public IEnumerator<Wait> checkmodethree() => CountStep(s => s.threeSound(), checkmodetwo);
    public IEnumerator<Wait> checkmodetwo() => CountStep(s => s.twoSound(), checkmodeone);
    public IEnumerator<Wait> checkmodeone() => CountStep(s => s.oneSound(), checkmodego);
    public IEnumerator<Wait> checkmodego() => CountStep(s => s.goSound(), checkmodestart);
    public IEnumerator<Wait> checkmodestart() => Go(_vehicles);

    public IEnumerator<Wait> policemodethree() => CountStep(s => s.threeSound(), policemodetwo);
    public IEnumerator<Wait> policemodetwo() => CountStep(s => s.twoSound(), policemodeone);
    public IEnumerator<Wait> policemodeone() => CountStep(s => s.oneSound(), policemodego);
    public IEnumerator<Wait> policemodego() => CountStep(s => s.goSound(), policemodestart);
    public IEnumerator<Wait> policemodestart() => Go(_vehicles2);

    // One step of the count: after the gap the voice speaks and the next step begins.
    private IEnumerator<Wait> CountStep(Action<SoundManager> speak, Func<IEnumerator<Wait>> next)
    {
        yield return Wait.Seconds(VoiceGap);
        if (Sounds is { } sounds) speak(sounds);
        StartSequence(next());
    }

    // Half a second after "go" the trucks drive.
    private IEnumerator<Wait> Go(SceneObject[] rivals)
    {
        yield return Wait.Seconds(GoToStart);
        HandOverControl(rivals);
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
