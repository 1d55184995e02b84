/*
 * Holds the wallet numbers in memory and passes the volume and restart values through to the
 * store. `Init`, which the singleton base runs from `Awake`, loads the wallet, so its numbers
 * count only after that. A reward that `Rewards.PayWin` writes to the store shows here only after
 * the next load, whereas `Volume` and `Restart` are read afresh on each get.
 */
using Trailbreaker.Platform.Store;

namespace Trailbreaker.Core;

/// <summary>
/// The showroom's wallet for the whole run. Its balance is the point total the rest of the
/// game earns, mirrored to "Points" whenever it changes.
/// </summary>
public sealed class GameManager : Singleton<GameManager>
{
    private int _Points;
    private int _TotalPoints;
    private int _Coins;
    private float _Volume;
    private float _Restart;

    public int Points
    {
        get => _Points;
        set
        {
            _Points = value;
            // Only a new high moves the total: with a total of 500, setting 300 changes the points
            // alone, while 700 raises both.
            if (_TotalPoints < value)
            {
                _TotalPoints = value;
                SavePoints_Coins();
            }
        }
    }

    /// <summary>The best point value seen.</summary>
    public int TotalPoints => _TotalPoints;

    public int Coins
    {
        get => _Coins;
        set
        {
            _Coins = value;
            SavePoints_Coins();
        }
    }

    public float Volume
    {
        get
        {
            _Volume = GameSettings.SoundVolume.Get(1f);
            return _Volume;
        }
        set
        {
            _Volume = value;
            GameSettings.SoundVolume.Write(value);
        }
    }

    public float Restart
    {
        get
        {
            _Restart = SaveStore.GetFloat(StoreKeys.Restart, 1f);
            return _Restart;
        }
        set
        {
            _Restart = value;
            SaveStore.SetFloat(StoreKeys.Restart, value);
        }
    }

    public override void Init()
    {
        base.Init();
        LoadPoints_Coins();
    }

    public void SavePoints_Coins() => SaveStore.SetInt(StoreKeys.Points, _Coins);

    public void LoadPoints_Coins()
    {
        // The field's present value is the fallback, so a missing key leaves it unchanged.
        _Coins = SaveStore.GetInt(StoreKeys.Points, _Coins);
        _TotalPoints = SaveStore.GetInt(StoreKeys.Points, _TotalPoints);
    }
}
