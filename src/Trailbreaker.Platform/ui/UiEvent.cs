using Trailbreaker.Platform.Engine;

namespace Trailbreaker.Platform.UI;

/// <summary>
/// A widget event: the listeners a scene binds (button clicks, pointer downs). A listener that
/// throws is logged and the others still run.
/// </summary>
public sealed class UiEvent
{
    private readonly List<Action> listeners = new();

    public int ListenerCount => listeners.Count;
    public void AddListener(Action listener) => listeners.Add(listener);
    public void RemoveListener(Action listener) => listeners.Remove(listener);
    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke()
    {
        for (int i = 0; i < listeners.Count; i++)
        {
            try { listeners[i](); }
            catch (Exception ex) { UiEventLog.Failed(listeners[i], ex); }
        }
    }
}

/// <summary>A widget event with a value (toggle state, slider value, chosen option, typed text).</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> listeners = new();

    public int ListenerCount => listeners.Count;
    public void AddListener(Action<T> listener) => listeners.Add(listener);
    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);
    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(T value)
    {
        for (int i = 0; i < listeners.Count; i++)
        {
            try { listeners[i](value); }
            catch (Exception ex) { UiEventLog.Failed(listeners[i], ex); }
        }
    }
}

internal static class UiEventLog
{
    public static void Failed(Delegate listener, Exception ex)
    {
        string where = listener.Target is Component c && !c.IsDestroyed ? $"{c.GetType().Name} on '{c.Name}'" : listener.Method.DeclaringType?.Name ?? "?";
        if (GameEngine.HasCurrent)
            GameEngine.Current.Log.Error($"UI listener {listener.Method.Name} of {where} failed: {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}");
    }
}
