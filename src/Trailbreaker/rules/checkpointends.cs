using Trailbreaker.Core;
using Trailbreaker.LevelPlay;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Physics;
using Trailbreaker.Platform.Vehicles;

namespace Trailbreaker.Rules;

/// <summary>
/// The end of a course whose reward the truck's own scoring pays: with a checkpoint still active
/// the arrival is a missed checkpoint (and nothing is paid); otherwise the truck's scoring judges
/// it. Either way the truck stands still a second later.
/// </summary>
public sealed class checkpointends : Behaviour
{
    public SceneObject[] checkpoints = Array.Empty<SceneObject>();
    public playerscri? _player;
    public Gameplay? _gameplay;

    protected override void Start()
    {
        _player = Scene.FindFirst<playerscri>();
        _gameplay = Scene.FindFirst<Gameplay>();
    }

    protected override void OnTriggerEnter(Collider other) => Arrive(other.SceneObject);

    public void Arrive(SceneObject body)
    {
        if (body.Tag != Tags.Player) return;
        // Every truck of the garage stands in the scene; the one scored is the one that arrived,
        // not whichever scoring component the scene happened to list first.
        var scoring = body.GetComponent<playerscri>() ?? _player;
        string own = Tag;
        int active = MissedCheckpoints.Report(checkpoints, _gameplay, own);
        if (active == 0)
            for (int i = 0; i < checkpoints.Length; i++) scoring?.pointslevel(own);
        StartSequence(Stop(body));
    }

    private static IEnumerator<Wait> Stop(SceneObject truck)
    {
        yield return Wait.Seconds(1f);
        var controller = truck.GetComponent<VehicleController>();
        if (controller != null) controller.Enabled = true;
        VehicleFreeze.MakeKinematic(truck);
    }
}
