using Trailbreaker.Core;
using Trailbreaker.LevelPlay;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Physics;

namespace Trailbreaker.Rules;

/// <summary>
/// Two special volumes for the truck: the cinematic ending (the camera flies off, the truck
/// stops, and 4.5 s later the chase is won) and the arrest volume.
/// </summary>
public sealed class Playerscrip : Behaviour
{
    public SceneObject[] _maincamera = Array.Empty<SceneObject>();
    public TimeCounter? _time;
    public SceneObject? _came;
    public Gameplay? _gameplay;

    /// <summary>Seconds from the ending's start to the truck standing still, then to the win.</summary>
    public const float FreezeAfter = 0.5f, WinAfter = 4f;

    /// <summary>Game time summed from float frame steps may fall short of a due time by a rounding error.</summary>
    private const double DueSlack = 1e-5;
    private double freezeAt = double.NaN, winAt = double.NaN;

    protected override void Start() => _gameplay = Scene.FindFirst<Gameplay>();

    protected override void OnTriggerEnter(Collider other) => Entered(other.SceneObject);

    public void Entered(SceneObject volume)
    {
        if (volume.Tag == Tags.ending1)
        {
            if (_time != null) _time.check = false;
            if (SoundManager.HasInstance) SoundManager.Instance.StopGamePlaySound();
            _came = Scene.Find(Tags.ending1);
            if (_came != null)
            {
                if (_came.Transform.ChildCount > 0) _came.Transform.GetChild(0).SceneObject.SetActive(true);
                var flight = _came.GetComponent<ConstantMotion>();
                if (flight != null) flight.Enabled = true;
            }
            foreach (var camera in _maincamera) camera?.SetActive(false);
            // The two waits of the ending are times this truck checks each frame (see Update)
            // rather than sequences started here, so the ending makes no garbage.
            if (double.IsNaN(freezeAt) && double.IsNaN(winAt)) freezeAt = GameEngine.Current.Clock.Time + FreezeAfter;
        }
        if (volume.Tag == Tags.failed) _gameplay?.setCount1(Tag);
    }

    protected override void Update()
    {
        double now = GameEngine.Current.Clock.Time;
        if (!double.IsNaN(freezeAt) && now + DueSlack >= freezeAt)
        {
            freezeAt = double.NaN;
            Freeze();
            winAt = now + WinAfter;
        }
        else if (!double.IsNaN(winAt) && now + DueSlack >= winAt)
        {
            winAt = double.NaN;
            Win();
        }
    }

    // A truck switched off during the ending leaves it undone, as its sequences would have stopped.
    protected override void OnDisable() => freezeAt = winAt = double.NaN;

    public IEnumerator<Wait> finishwait()
    {
        yield return Wait.Seconds(FreezeAfter);
        Freeze();
        StartSequence(stillwait());
    }

    public IEnumerator<Wait> stillwait()
    {
        yield return Wait.Seconds(WinAfter);
        Win();
    }

    private void Freeze() => VehicleFreeze.MakeKinematic(SceneObject);

    // The ending is a chase won: it pays the level's reward like the course end does.
    private void Win()
    {
        GetComponent<playerscri>()?.PayChaseReward();
        _gameplay?.setCount(Tag);
    }
}
