using System.Globalization;
using Trailbreaker.Core;
using Trailbreaker.LevelPlay;
using Trailbreaker.Platform.Audio;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Physics;
using Trailbreaker.Platform.Store;
using Trailbreaker.Platform.UI;

namespace Trailbreaker.Rules;

/// <summary>
/// The truck's rewards: the chase reward at the course end and the free-drive reward at the
/// free-drive finish. A reward is added to the point total once, when the level is won.
/// Also names the player for the ranking board and sets the master volume: 0.6 for a level,
/// unless the player has chosen a volume in the options, which then holds.
/// </summary>
public sealed class playerscri : Behaviour
{
    public Gameplay? _gameplay;
    public Text? _pointstext;
    public int _points;

    public const float LevelVolume = 0.6f;

    // A course end judges once per checkpoint entry; the win is paid the first time only.
    private bool winPaid;

    protected override void Start()
    {
        AudioListener.Volume = GameSettings.musicVolume.IsStored ? GameSettings.musicVolume.Value : LevelVolume;
        _gameplay = Scene.FindFirst<Gameplay>();
        var info = GetComponent<RacerInfo>();
        if (info != null) info.name = SaveStore.GetString(StoreKeys.playername, "");
    }

    /// <summary>The chase course end reached with every checkpoint passed.</summary>
    public void pointslevel(string Mytag)
    {
        // An arrested truck rolling on over the course end wins nothing.
        if (_gameplay?.Reports is { Count: > 0 } reports && !reports[0].StartsWith("setCount:", StringComparison.Ordinal)) return;
        if (Mytag != Tags.Finish)
        {
            _gameplay?.setCount1(Tag);
            return;
        }
        if (!PayChaseReward()) return;
        _gameplay?.setCount(Tag);
    }

    /// <summary>
    /// Pays the chase reward of the level being played into "Points1" and the total; false when
    /// the level has no reward. Also used by the cinematic ending, which is a chase win too.
    /// </summary>
    public bool PayChaseReward()
    {
        int reward = Rewards.For(PlayMode.Chase, PlaySelection.StoredLevel(PlayMode.Chase));
        if (reward == 0) return false;
        _points = reward;
        PayWin(reward);
        return true;
    }

    protected override void OnTriggerEnter(Collider other) => Entered(other.SceneObject);

    /// <summary>The truck entered a volume; only the free-drive finish counts here.</summary>
    public void Entered(SceneObject volume)
    {
        if (volume.Tag != Tags.MyFinish) return;
        int reward = Rewards.For(PlayMode.Free, PlaySelection.StoredLevel(PlayMode.Free));
        if (reward == 0) return;
        _points = reward;
        PayWin(reward);
        _gameplay?.setCount4(Tag);
    }

    private void PayWin(int reward)
    {
        if (winPaid) return;
        winPaid = true;
        // The pay and the unlock 0.3 s later reach the disk together.
        using var winWrites = Gameplay.BeginWinWrites();
        int total = Rewards.PayWin(reward);
        if (_pointstext != null) _pointstext.text = total.ToString(CultureInfo.InvariantCulture);
    }
}
