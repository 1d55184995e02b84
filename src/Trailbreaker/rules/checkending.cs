using System.Globalization;
using Trailbreaker.Core;
using Trailbreaker.LevelPlay;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Physics;
using Trailbreaker.Platform.UI;
using Trailbreaker.Platform.Vehicles;

namespace Trailbreaker.Rules;

/// <summary>
/// The race finish judge on the finish volume: counts arrivals, decides the player's place,
/// pays the level's reward for a win, parks arriving rivals and reports the outcome.
/// An arrival with a checkpoint still active is a missed checkpoint and nothing else: no win,
/// no place, no points. The player's first arrival decides the race: driving through the line
/// again afterwards (a won race turned round) is not a second, later arrival.
/// </summary>
public sealed class checkending : Behaviour
{
    public SceneObject[] _transformpos = Array.Empty<SceneObject>();
    public Gameplay? _gameplay;
    public int position;
    public Text? _pointstext;
    public int _points;
    public SceneObject[] checkpoints = Array.Empty<SceneObject>();
    private bool decided;

    /// <summary>True once the player has crossed the line and the outcome was judged.</summary>
    public bool Decided => decided;

    protected override void Start() => _gameplay = Scene.FindFirst<Gameplay>();

    protected override void OnTriggerEnter(Collider other) => Arrive(other.SceneObject);

    /// <summary>A body crossed the finish line (the object carrying its rigid body).</summary>
    public void Arrive(SceneObject body)
    {
        string tag = body.Tag;
        switch (Racers.RivalIndex(tag))
        {
            case 0: StartSequence(waitforenemy(body)); break;
            case 1: StartSequence(waitforenemy1(body)); break;
            case 2: StartSequence(waitforenemy2(body)); break;
        }
        if (!Racers.IsRacer(tag)) return;
        if (tag == Tags.Player && decided) return;
        position++;
        if (tag != Tags.Player) return;
        decided = true;
        Judge(position);
    }

    private void Judge(int place)
    {
        string own = Tag;
        int active = MissedCheckpoints.Report(checkpoints, _gameplay, own);
        if (active > 0) return;

        int reward = Rewards.For(PlayMode.Race, PlaySelection.StoredLevel(PlayMode.Race));
        int? paid = null;
        for (int i = 0; i < checkpoints.Length && reward > 0; i++)
        {
            if (place == 1)
            {
                _points = reward;
                if (paid == null)
                {
                    // The pay and the unlock 0.3 s later reach the disk together.
                    using var winWrites = Gameplay.BeginWinWrites();
                    paid = Rewards.PayWin(reward);
                }
                _gameplay?.setCount(own);
            }
            else if (place <= 4)
            {
                _gameplay?.setCount3(own);
            }
        }
        if (paid is { } total && _pointstext != null) _pointstext.text = total.ToString(CultureInfo.InvariantCulture);
    }

    public IEnumerator<Wait> waitforenemy(SceneObject rival) => Park(rival, 0);
    public IEnumerator<Wait> waitforenemy1(SceneObject rival) => Park(rival, 1);
    public IEnumerator<Wait> waitforenemy2(SceneObject rival) => Park(rival, 2);

    private IEnumerator<Wait> Park(SceneObject rival, int spot)
    {
        yield return Wait.Seconds(1f);
        var controller = rival.GetComponent<VehicleController>();
        if (controller != null) controller.canControl = false;
        VehicleFreeze.MakeKinematic(rival);
        if (spot < _transformpos.Length && _transformpos[spot] != null)
        {
            var to = _transformpos[spot].Transform;
            rival.Transform.Position = to.Position;
            rival.Transform.Rotation = to.Rotation;
        }
    }
}
