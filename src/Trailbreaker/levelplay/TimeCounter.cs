using System.Globalization;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.UI;
using Step = Trailbreaker.Platform.Engine.Wait;

namespace Trailbreaker.LevelPlay;

/// <summary>
/// A minutes-and-seconds countdown with an on-screen display. It ticks once per second of
/// game time; at zero it shows the time-up dialog, silences "All Audio Sources" and freezes
/// the game (time scale 0).
/// </summary>
public sealed class TimeCounter : Behaviour
{
    public Text? TimerText;
    public float Minutes;
    public float Seconds;
    public bool flag = true;
    public SceneObject? timeup;
    public SceneObject? tempgameobject;
    public bool check;

    // The display is rebuilt only when the values change, and the texts of whole minutes and
    // seconds are made once (when the game first builds a timer), so a running timer costs no garbage.
    private const int CachedMinutes = 20;
    private static readonly string[] WholeTexts = MakeWholeTexts();
    private float shownMinutes = float.NaN;
    private float shownSeconds = float.NaN;
    private string display = "";

    public string Display => display;

    protected override void Start() => check = true;

    protected override void Update() => RefreshDisplay();

    private void RefreshDisplay()
    {
        if (Minutes.Equals(shownMinutes) && Seconds.Equals(shownSeconds)) return;
        shownMinutes = Minutes;
        shownSeconds = Seconds;
        if (Cached(Minutes, Seconds) is { } cached) display = cached;
        else ComposeDisplay();
        if (TimerText != null) TimerText.text = display;
    }

    private void ComposeDisplay()
    {
        string m = Whole(Minutes);
        string s = Whole(Seconds);
        if (Seconds < 10) display = m + ":0" + s;
        if (Seconds > 9) display = m + ":" + s;
    }

    private static string? Cached(float minutes, float seconds)
    {
        if (minutes != MathF.Floor(minutes) || seconds != MathF.Floor(seconds)) return null;
        if (minutes < 0 || minutes >= CachedMinutes || seconds < 0 || seconds > 60) return null;
        return WholeTexts[(int)minutes * 61 + (int)seconds];
    }

    private static string[] MakeWholeTexts()
    {
        var texts = new string[CachedMinutes * 61];
        for (int m = 0; m < CachedMinutes; m++)
            for (int s = 0; s <= 60; s++)
                texts[m * 61 + s] = m.ToString(CultureInfo.InvariantCulture) + (s < 10 ? ":0" : ":") + s.ToString(CultureInfo.InvariantCulture);
        return texts;
    }

    private static string Whole(float v) => ((int)MathF.Round(v)).ToString(CultureInfo.InvariantCulture);

    public void StartTime() => StartSequence(Wait());

    // One routine ticks for as long as the timer runs (instead of a new one each second), so a
    // running timer makes no garbage.
    public IEnumerator<Step> Wait()
    {
        do { yield return Step.Seconds(1f); }
        while (Tick());
    }

    public void CountDown()
    {
        if (Tick()) StartTime();
    }

    // One second off; true while time is left and the timer ticks on.
    private bool Tick()
    {
        if (!check) return false;
        if (Seconds <= 0)
        {
            Minutes -= 1;
            Seconds = 60;
        }
        if (Minutes >= 0) Seconds -= 1;
        if (Minutes > 0 || Seconds > 0) return true;
        TimeUp();
        return false;
    }

    private void TimeUp()
    {
        timeup?.SetActive(true);
        tempgameobject = Scene.Find("All Audio Sources");
        tempgameobject?.SetActive(false);
        Minutes = 0;
        Seconds = 0;
        GameTime.Scale = 0f;
        RefreshDisplay();
    }

    public void StopTimer()
    {
        Minutes = 0;
        Seconds = 0;
    }

    public void MinusMinute() => Minutes -= 1;
    public void MinusSeconds() => Seconds -= 1;
}
