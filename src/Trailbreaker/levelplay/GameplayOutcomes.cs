using Trailbreaker.Core;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Store;

namespace Trailbreaker.LevelPlay;

// The outcome reports of the rules and the timed dialog chains they start. No outcome flag is
// kept: every report starts its chain; showing a shown dialog changes nothing, and the unlock
// rule cannot unlock twice.
public sealed partial class Gameplay
{
    private const float ChainStep = 0.3f;
    private readonly List<string> reports = new();
    private readonly OutcomeWrites outcomeWrites = new();

    /// <summary>
    /// Opens the store transaction of a win for the pay that follows: the pay's writes and the
    /// unlock of the chain the win report starts reach the disk together, at the unlock step.
    /// Dispose the returned batch when the pay is written; without a controller in the scene the
    /// pay is stored at that moment.
    /// </summary>
    public static StoreBatch BeginWinWrites()
    {
        var batch = SaveStore.BeginBatch();
        Scene.FindFirst<Gameplay>()?.outcomeWrites.Hold();
        return batch;
    }

    /// <summary>True between a win's pay and its unlock step: its writes are not on the disk yet.</summary>
    public bool HoldingWinWrites => outcomeWrites.Holding;

    // Switched off or unloaded, the chains end before their unlock: the pay is stored alone then.
    protected override void OnDisable() => outcomeWrites.Release();
    protected override void OnDestroy() => outcomeWrites.Release();

    /// <summary>Every outcome report of this load, as "method:tag", oldest first.</summary>
    public IReadOnlyList<string> Reports => reports;

    private void Record(string method, string tag)
    {
        reports.Add(method + ":" + tag);
        GameEngine.Current.Log.Info($"Outcome {method} {tag}");
    }

    /// <summary>Won: the race at its finish ("Finish1") or the chase ("Player").</summary>
    public void setCount(string tag)
    {
        Record("setCount", tag);
        if (tag == Tags.Finish1)
        {
            canvass?.SetActive(false);
            StartSequence(finish1wait());
        }
        else if (tag == Tags.Player)
        {
            canvass?.SetActive(false);
            StartSequence(playerfinishwait());
        }
    }

    /// <summary>Arrested ("Player"), or failed at the race finish with the ranking ("Finish1").</summary>
    public void setCount1(string tag)
    {
        Record("setCount1", tag);
        if (tag == Tags.Player)
        {
            _policaction?.SetActive(true);
            fadepannel?.SetActive(true);
            maincamera?.SetActive(false);
            canvass?.SetActive(false);
            StartSequence(_policeactionwait());
        }
        else if (tag == Tags.Finish1)
        {
            canvass?.SetActive(false);
            StartSequence(waitcount1faildFinish1());
        }
    }

    /// <summary>Failed ("Player"), or a checkpoint was missed at the race finish or the course end.</summary>
    public void setCount2(string tag)
    {
        Record("setCount2", tag);
        if (tag == Tags.Player)
        {
            canvass?.SetActive(false);
            failloading?.SetActive(true);
            Schedule(faildawait1, ChainStep);
            SoundOff();
        }
        else if (tag == Tags.Finish1)
        {
            canvass?.SetActive(false);
            StartSequence(waitcount2finish1());
        }
        else if (tag == Tags.Finish)
        {
            canvass?.SetActive(false);
            StartSequence(waitcount2finish());
        }
    }

    /// <summary>The race was lost on place.</summary>
    public void setCount3(string tag)
    {
        Record("setCount3", tag);
        if (tag == Tags.Player)
        {
            canvass?.SetActive(false);
            failloading?.SetActive(true);
            Schedule(fadawait, ChainStep);
            rankingdlg?.SetActive(true);
            SoundOff();
        }
        else if (tag == Tags.Finish1)
        {
            canvass?.SetActive(false);
            StartSequence(waitcount3faildfinish1());
        }
    }

    /// <summary>The free drive reached its finish in time.</summary>
    public void setCount4(string tag)
    {
        Record("setCount4", tag);
        if (tag != Tags.Player) return;
        canvass?.SetActive(false);
        StartSequence(playerfinishwait11());
    }

    public IEnumerator<Wait> finish1wait()
    {
        yield return Wait.Seconds(ChainStep);
        completeloading?.SetActive(true);
        StartSequence(Completdawait());
        Unlock(PlayMode.Race);
        outcomeWrites.Release();
        if (IsRateUsLevel(PlaySelection.StoredLevel(PlayMode.Race))) rateusdlg?.SetActive(true);
        SoundOff();
    }

    public IEnumerator<Wait> Completdawait()
    {
        yield return Wait.Seconds(ChainStep);
        rankingdlg?.SetActive(true);
        levelcomplete?.SetActive(true);
    }

    public IEnumerator<Wait> playerfinishwait()
    {
        yield return Wait.Seconds(ChainStep);
        completeloading?.SetActive(true);
        SwitchOff(_vehicles2);
        SwitchOff(_policecars);
        StartSequence(Completdawait1());
        Unlock(PlayMode.Chase);
        outcomeWrites.Release();
        SoundOff();
    }

    public IEnumerator<Wait> Completdawait1()
    {
        yield return Wait.Seconds(ChainStep);
        if (IsRateUsLevel(PlaySelection.StoredLevel(PlayMode.Chase))) rateusdlg?.SetActive(true);
        yield return Wait.Seconds(ChainStep);
        levelcomplete2?.SetActive(true);
    }

    public IEnumerator<Wait> playerfinishwait11()
    {
        yield return Wait.Seconds(ChainStep);
        completeloading?.SetActive(true);
        StartSequence(Completdawait2());
        Unlock(PlayMode.Free);
        outcomeWrites.Release();
        AudioSourcesOff();
        GameTime.Scale = 1f;
        Sounds?.StopGamePlaySound();
    }

    public IEnumerator<Wait> Completdawait2()
    {
        yield return Wait.Seconds(ChainStep);
        if (IsRateUsLevel(PlaySelection.StoredLevel(PlayMode.Free))) rateusdlg?.SetActive(true);
        yield return Wait.Seconds(ChainStep);
        levelcomplete3?.SetActive(true);
    }

    public IEnumerator<Wait> _policeactionwait()
    {
        yield return Wait.Seconds(ChainStep);
        StartSequence(waitcount1faildplayer());
    }

    public IEnumerator<Wait> waitcount1faildplayer()
    {
        yield return Wait.Seconds(ChainStep);
        failloading?.SetActive(true);
        Schedule(faildawait, 2f);
        fadepannel?.SetActive(false);
        _policaction?.SetActive(false);
        maincamera?.SetActive(true);
        SoundOff();
    }

    public void faildawait() => levelfaild2?.SetActive(true);

    public IEnumerator<Wait> waitcount1faildFinish1()
    {
        yield return Wait.Seconds(ChainStep);
        failloading?.SetActive(true);
        Schedule(faildawait1, 1f);
        rankingdlg?.SetActive(true);
        SoundOff();
    }

    public void faildawait1() => levelfailddlg?.SetActive(true);

    public IEnumerator<Wait> waitcount2finish1() => MissedCheckpointChain();

    public IEnumerator<Wait> waitcount2finish() => MissedCheckpointChain();

    private IEnumerator<Wait> MissedCheckpointChain()
    {
        yield return Wait.Seconds(ChainStep);
        failloading?.SetActive(true);
        Schedule(fawait1, ChainStep);
        AudioSourcesOff();
    }

    public void fawait1()
    {
        rankingdlg?.SetActive(true);
        checkfailddlg?.SetActive(true);
    }

    public IEnumerator<Wait> waitcount3faildfinish1()
    {
        yield return Wait.Seconds(ChainStep);
        failloading?.SetActive(true);
        Schedule(fadawait, ChainStep);
        AudioSourcesOff();
    }

    public void fadawait()
    {
        rankingdlg?.SetActive(true);
        firstfaildlevel?.SetActive(true);
    }

    /// <summary>Winning the highest unlocked level unlocks the next; level 10 unlocks nothing.</summary>
    /// <summary>The unlock rule: winning the highest open level (1 to 9) of a mode opens the next.</summary>
    public static void Unlock(PlayMode mode)
    {
        int level = PlaySelection.StoredLevel(mode);
        int unlocked = PlaySelection.Unlocked(mode);
        if (level <= 9 && level == unlocked) SaveStore.SetInt(PlaySelection.UnlockKey(mode), level + 1);
    }

    public static bool IsRateUsLevel(int level) => level is 3 or 5 or 7 or 10;

    // Every audio source off (the sound manager's too), then the music stopped.
    private void SoundOff()
    {
        AudioSourcesOff();
        Sounds?.StopGamePlaySound();
    }

    private static void SwitchOff(SceneObject[] objects)
    {
        for (int i = 0; i < objects.Length; i++) objects[i]?.SetActive(false);
    }
}
