/*
 * Builds a small scene holding the options panel and runs it with one of the two panel components,
 * so that tests can check settings without a whole level. A test calls Load once, then reads the
 * widgets, the store and the static settings.
 */
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Store;
using Trailbreaker.Platform.UI;
using Trailbreaker.Presentation;
using Trailbreaker.SceneBuilders;

namespace Trailbreaker.Tests.Presentation;

/// <summary>
/// A scene with the game's options panel on a canvas, run by either panel component with its
/// scene defaults, on a headless host whose store the test fills first.
/// </summary>
public sealed class SettingsPanelStage : IDisposable
{
    public GameHost Host { get; } = new();
    /// <summary>
    /// Null until Load has run. Of the two component properties below, Load sets just the one it
    /// was asked for.
    /// </summary>
    public GameOptionWidgets Widgets { get; private set; } = null!;
    public PauseMenuSdkNew? New { get; private set; }
    public PauseMenuSdk? Old { get; private set; }
    public UiSystem Ui => Host.Engine.GetSystem<UiSystem>();
    public KeyValueStore Store => Host.Store;

    /// <summary>
    /// The before callback runs ahead of the load, so the component finds its values in the store;
    /// scene runs first inside the builder, so the panel meets settings that are already in place.
    /// The configure callback is applied to the new component alone and is ignored for the old one.
    /// </summary>
    public SettingsPanelStage Load(bool newPanel, Action<KeyValueStore>? before = null, Action<PauseMenuSdkNew>? configure = null, Action? scene = null)
    {
        Host.Engine.MakeCurrent();
        before?.Invoke(Host.Store);
        Host.Engine.Scenes.RegisterHidden("Options", () =>
        {
            scene?.Invoke();
            var canvas = UiKit.Canvas();
            var panel = OptionsPanel.Build(canvas.Transform, OptionsPlace.MainMenu);
            Widgets = GameOptionRows.Add(panel);
            var holder = OptionsBinding.Holder(panel, Widgets, out _);
            if (newPanel)
            {
                New = holder.AddComponent<PauseMenuSdkNew>();
                configure?.Invoke(New);
                OptionsBinding.Bind(New, panel, Widgets);
            }
            else
            {
                Old = holder.AddComponent<PauseMenuSdk>();
                OptionsBinding.Bind(Old, panel, Widgets);
            }
            // Switched on last, when the component has been added, configured and bound to its
            // widgets.
            panel.Root.SetActive(true);
        });
        Host.Load("Options");
        return this;
    }

    public void Dispose() => Host.Dispose();
}
