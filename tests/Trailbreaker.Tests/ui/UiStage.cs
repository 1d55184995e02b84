/*
 * Wraps a game host for widget tests: Load registers the given builder as a scene and enters it,
 * after which tests send input and step frames.
 */
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Input;
using Trailbreaker.Platform.UI;

namespace Trailbreaker.Tests.UI;

/// <summary>A headless host with a scene of widgets built by the test.</summary>
public sealed class UiStage : IDisposable
{
    private const string SceneName = "UiStage";

    public GameHost Host { get; } = new();
    public UiSystem Ui => Host.Engine.GetSystem<UiSystem>();
    public InputState Input => Host.Engine.GetSystem<InputSystem>().State;

    public UiStage Load(Action build)
    {
        // Comes first so that registration and building run against this stage's engine.
        Host.Engine.MakeCurrent();
        Host.Engine.Scenes.RegisterHidden(SceneName, build);
        Host.Load(SceneName);
        return this;
    }

    public void Frame() => Host.Frame();
    public void StepFrames(int n) => Host.StepFrames(n);

    public void Dispose() => Host.Dispose();
}
