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

    public IEnumerator<Wait> checkmodethree() => Count(3, chase: false);
    public IEnumerator<Wait> checkmodetwo() => Count(2, chase: false);
    public IEnumerator<Wait> checkmodeone() => Count(1, chase: false);
    public IEnumerator<Wait> checkmodego() => Count(0, chase: false);
    public IEnumerator<Wait> checkmodestart() => Go(chase: false);

    public IEnumerator<Wait> policemodethree() => Count(3, chase: true);
    public IEnumerator<Wait> policemodetwo() => Count(2, chase: true);
    public IEnumerator<Wait> policemodeone() => Count(1, chase: true);
    public IEnumerator<Wait> policemodego() => Count(0, chase: true);
    public IEnumerator<Wait> policemodestart() => Go(chase: true);

    // The count from the given word on (3, 2, 1, then 0 for "go"), each after the gap, then the
    // start: one routine for the whole count, so the countdown makes no garbage while it runs.
    private IEnumerator<Wait> Count(int from, bool chase)
    {
        for (int word = from; word >= 0; word--)
        {
            yield return Wait.Seconds(VoiceGap);
            WarmPlayCode();
            if (Sounds is { } sounds) Speak(sounds, word);
        }
        yield return Wait.Seconds(GoToStart);
        HandOverControl(chase ? _vehicles2 : _vehicles);
    }

    private static void Speak(SoundManager sounds, int word)
    {
        switch (word)
        {
            case 3: sounds.threeSound(); break;
            case 2: sounds.twoSound(); break;
            case 1: sounds.oneSound(); break;
            default: sounds.goSound(); break;
        }
    }

    // Half a second after "go" the trucks drive.
    private IEnumerator<Wait> Go(bool chase)
    {
        WarmPlayCode();
        yield return Wait.Seconds(GoToStart);
        HandOverControl(chase ? _vehicles2 : _vehicles);
    }

    // The countdown, not the load, gives a worker the time to make ready what runs from the
    // hand-over on (once a process): begun while the level loaded, it slowed the load down. It is
    // made with the level, so the countdown's frames make no garbage beginning it.
    private static CodeWarmup? playWarmup;
    private static void MakePlayWarmup() => playWarmup ??= new CodeWarmup(PlayCode);
    private static void WarmPlayCode() => playWarmup?.Begin();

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
