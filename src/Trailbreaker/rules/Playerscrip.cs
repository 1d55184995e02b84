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
            StartSequence(finishwait());
        }
        if (volume.Tag == Tags.failed) _gameplay?.setCount1(Tag);
    }

    public IEnumerator<Wait> finishwait()
    {
        yield return Wait.Seconds(0.5f);
        VehicleFreeze.MakeKinematic(SceneObject);
        StartSequence(stillwait());
    }

    public IEnumerator<Wait> stillwait()
    {
        yield return Wait.Seconds(4f);
        // The ending is a chase won: it pays the level's reward like the course end does.
        GetComponent<playerscri>()?.PayChaseReward();
        _gameplay?.setCount(Tag);
    }
}
