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
        int reward = ChaseReward(SaveStore.GetInt(StoreKeys.LeveNo1));
        if (reward == 0) return false;
        _points = reward;
        SaveStore.SetInt(StoreKeys.Points1, reward);
        PayWin();
        return true;
    }

    protected override void OnTriggerEnter(Collider other) => Entered(other.SceneObject);

    /// <summary>The truck entered a volume; only the free-drive finish counts here.</summary>
    public void Entered(SceneObject volume)
    {
        if (volume.Tag != Tags.MyFinish) return;
        int reward = FreeDriveReward(SaveStore.GetInt(StoreKeys.LeveNo2));
        if (reward == 0) return;
        _points = reward;
        SaveStore.SetInt(StoreKeys.Points1, reward);
        _gameplay?.setCount4(Tag);
        PayWin();
    }

    private void PayWin()
    {
        if (winPaid) return;
        winPaid = true;
        int total = SaveStore.GetInt(StoreKeys.Points1) + SaveStore.GetInt(StoreKeys.Points);
        SaveStore.SetInt(StoreKeys.Points, total);
        if (_pointstext != null) _pointstext.text = total.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>100 points per chase level, but only 100 for level 10; 0 without a row.</summary>
    public static int ChaseReward(int level) => level == 10 ? 100 : level >= 1 && level <= 9 ? 100 * level : 0;

    /// <summary>100 points per free-drive level, 900 for level 10; 0 without a row.</summary>
    public static int FreeDriveReward(int level) => level == 10 ? 900 : level >= 1 && level <= 9 ? 100 * level : 0;
}
