using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Input;
using Trailbreaker.Platform.UI;

namespace Trailbreaker.Platform.Ads;

/// <summary>
/// Runs the advert on screen, one at a time. While an advert shows, game time stands still and the
/// game's input reads as idle; what the game sets the time scale to meanwhile is remembered and
/// put back when the advert ends. Timers run on unscaled time. An interstitial's close button
/// appears after <see cref="AdService.CloseDelay"/> seconds; headless, where nobody presses it,
/// the advert closes itself at that moment, as the player who closes at once would see it. A
/// rewarded clip completes when it has played to its end and is skipped by its skip button (or
/// Escape). Each callback is called once, on the main thread, after time runs again.
/// </summary>
internal sealed class AdPlayer : IEngineSystem
{
    private enum Kind { None, Interstitial, Rewarded }

    // A player who walks away from an interstitial in the window gets the game back after this.
    private const float WindowAutoClose = 20f;

    private GameEngine? engine;
    private SceneObject? canvas;
    private AdPanel? panel;
    private Kind kind;
    private double startedAt;
    private float restoreScale = 1f;
    private Action<string>? closed;
    private Action<bool>? completed;
    private readonly List<Action> due = new();
    private readonly List<Action> running = new();
    private AdLogPanel? logPanel;

    public int Order => 110;
    public bool Showing => kind != Kind.None;
    /// <summary>Unscaled time of the last interstitial; the run's start counts as one.</summary>
    public double LastInterstitialAt { get; private set; }

    public void Attach(GameEngine owner) => engine = owner;

    private GameEngine Engine => engine ?? GameEngine.Current;

    public void StartInterstitial(HouseAdvert advert, Action<string>? onClosed)
    {
        Begin(Kind.Interstitial);
        closed = onClosed;
        LastInterstitialAt = startedAt;
        panel = AdPanel.Interstitial(Canvas(), advert, Close);
        panel.ShowCloseIn(AdService.CloseDelay);
        Engine.Log.Info($"House interstitial shown: {advert.Headline}");
        AdService.Note("interstitial: " + advert.Headline);
    }

    public void StartRewarded(HouseAdvert advert, string reward, Action<bool> onCompleted)
    {
        Begin(Kind.Rewarded);
        completed = onCompleted;
        panel = AdPanel.Rewarded(Canvas(), advert, reward, Skip);
        panel.ShowProgress(0f, AdService.ClipLength);
        Engine.Log.Info($"Rewarded video shown: {advert.Headline}");
        AdService.Note("rewarded video: " + advert.Headline);
    }

    /// <summary>Calls a callback at the start of the next frame (for requests that cannot be shown).</summary>
    public void Later(Action call) => due.Add(call);

    public void AfterUpdate(GameEngine owner)
    {
        RunDue();
        if (panel != null)
        {
            float elapsed = (float)(owner.Clock.UnscaledTime - startedAt) + 1e-4f;
            var input = owner.GetSystem<InputSystem>();
            if (kind == Kind.Interstitial) StepInterstitial(owner, elapsed, input);
            else StepRewarded(elapsed, input);
        }
        StepLogPanel();
    }

    // Drawing is the last phase of the frame: whatever the game set the time scale to during the
    // frame is kept for later, and the next frame still gets none.
    public void Draw(GameEngine owner)
    {
        if (kind == Kind.None || owner.Clock.Scale == 0f) return;
        restoreScale = owner.Clock.Scale;
        owner.Clock.Scale = 0f;
    }

    private void StepInterstitial(GameEngine owner, float elapsed, InputSystem input)
    {
        if (elapsed < AdService.CloseDelay)
        {
            panel!.ShowCloseIn(AdService.CloseDelay - elapsed);
            return;
        }
        if (!panel!.CloseButton!.SceneObject.ActiveSelf)
        {
            panel.RevealClose();
            owner.GetSystem<UiSystem>().Select(panel.CloseButton);
        }
        if (owner.Headless || input.GetKeyDown(KeyCode.Escape) || elapsed >= WindowAutoClose) Close();
    }

    private void StepRewarded(float elapsed, InputSystem input)
    {
        panel!.ShowProgress(elapsed / AdService.ClipLength, AdService.ClipLength - elapsed);
        if (elapsed >= AdService.ClipLength) Finish(true);
        else if (input.GetKeyDown(KeyCode.Escape)) Skip();
    }

    private void Close()
    {
        if (kind != Kind.Interstitial) return;
        float shown = (float)(Engine.Clock.UnscaledTime - startedAt);
        var callback = closed;
        End();
        Engine.Log.Info($"House interstitial closed after {shown:0.0} s");
        AdService.Note("interstitial closed");
        if (callback != null) Call(() => callback(AdService.AdvertiserName));
    }

    private void Skip()
    {
        if (kind == Kind.Rewarded) Finish(false);
    }

    private void Finish(bool watched)
    {
        var callback = completed;
        End();
        Engine.Log.Info(watched ? "Rewarded video watched to the end" : "Rewarded video skipped");
        AdService.Note(watched ? "rewarded video completed" : "rewarded video skipped");
        if (callback != null) Call(() => callback(watched));
    }

    private void Begin(Kind what)
    {
        kind = what;
        startedAt = Engine.Clock.UnscaledTime;
        restoreScale = Engine.Clock.Scale;
        Engine.Clock.Scale = 0f;
        TouchInput.Held = true;
        Engine.GetSystem<UiSystem>().Select(null);
    }

    private void End()
    {
        kind = Kind.None;
        closed = null;
        completed = null;
        if (panel != null) SceneObject.Destroy(panel.Root);
        panel = null;
        Engine.Clock.Scale = restoreScale;
        TouchInput.Held = false;
    }

    private Transform Canvas()
    {
        if (canvas is { IsDestroyed: false }) return canvas.Transform;
        canvas = new SceneObject("AdService");
        canvas.AddComponent<RectTransform>().Stretch();
        canvas.AddComponent<Canvas>().SortOrder = 30000;
        SceneObject.KeepAcrossLoads(canvas);
        return canvas.Transform;
    }

    private void StepLogPanel()
    {
        bool wanted = AdService.Debug;
        if (!wanted && logPanel == null) return;
        logPanel ??= new AdLogPanel();
        logPanel.Step(wanted);
    }

    private void RunDue()
    {
        if (due.Count == 0) return;
        running.AddRange(due);
        due.Clear();
        for (int i = 0; i < running.Count; i++) Call(running[i]);
        running.Clear();
    }

    private void Call(Action call)
    {
        try { call(); }
        catch (Exception ex) { Engine.Log.Error($"An advert callback failed: {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}"); }
    }
}
