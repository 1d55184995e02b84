/*
 * Drives components from waking to destruction and keeps the lists the frame walks. A behaviour is
 * listed when added, wakes once its object is active, queues for Start when enabled, and gets
 * Update and LateUpdate after it has started. GameEngine.Frame calls RunPendingStarts, RunUpdate,
 * RunLateUpdate and CarryOutDestroys in that order. Destroyed entries leave gaps that are closed
 * at the end of CarryOutDestroys, so slots hold still while a pass runs. Event methods run through
 * Call, which logs an exception and lets the frame go on.
 */
namespace Trailbreaker.Platform.Engine;

/// <summary>
/// Every live scene object and behaviour of the engine, in creation order, and the
/// bookkeeping of the life cycle: wake-ups, pending starts, updates and destroys.
/// </summary>
internal sealed class ObjectRegistry
{
    private readonly List<SceneObject> objects = new();
    /// <summary>
    /// A slot turns null when its behaviour is destroyed and stays so until Compact; each behaviour
    /// stores its own slot number.
    /// </summary>
    private readonly List<Behaviour?> behaviours = new();
    // The behaviours whose class has an Update or a LateUpdate of its own, in creation order.
    private readonly List<Behaviour?> updaters = new();
    private readonly List<Behaviour?> lateUpdaters = new();
    /// <summary>
    /// May hold a behaviour twice (enabled, disabled and enabled again before its Start); the
    /// Started flag makes the second entry harmless.
    /// </summary>
    private readonly List<Behaviour> pendingStarts = new();
    private readonly List<SceneObject> destroyQueue = new();
    private readonly List<Component> componentDestroyQueue = new();
    private long nextId;
    /// <summary>
    /// Set when something was destroyed, so that frames without destroys skip compaction.
    /// </summary>
    private bool holes;

    public long Register(SceneObject obj)
    {
        objects.Add(obj);
        Tags.Changed();
        Names.Changed();
        return nextId++;
    }

    /// <summary>The objects by tag and by name, kept for the searches.</summary>
    public ObjectIndex Tags { get; } = new(o => o.Tag);
    public ObjectIndex Names { get; } = new(o => o.Name);

    /// <summary>Both indexes rebuilt now (after a scene load), forgetting the keys of objects gone.</summary>
    public void Reindex()
    {
        Tags.Reindex(objects);
        Names.Reindex(objects);
    }

    /// <summary>Objects in creation order (destroyed ones stay until the end of the frame).</summary>
    public List<SceneObject> All => objects;

    public void ComponentAdded(Component component)
    {
        if (component is Behaviour b)
        {
            // Despite its name, UpdateIndex is the slot in the list of all behaviours;
            // UpdaterIndex is the one in the Update list.
            b.UpdateIndex = behaviours.Count;
            behaviours.Add(b);
            var events = EventOverrides.Of(b.GetType());
            if ((events & EventOverrides.Events.Update) != 0) { b.UpdaterIndex = updaters.Count; updaters.Add(b); }
            if ((events & EventOverrides.Events.LateUpdate) != 0) { b.LateUpdaterIndex = lateUpdaters.Count; lateUpdaters.Add(b); }
        }
        // On an inactive object nothing wakes yet; Activated does it later.
        if (component.SceneObject.ActiveInHierarchy) Wake(component);
    }

    /// <summary>The object became active in the hierarchy (its children are handled by the caller).</summary>
    public void Activated(SceneObject obj)
    {
        var list = obj.Components;
        for (int i = 0; i < list.Count; i++) Wake(list[i]);
    }

    /// <summary>
    /// Awake runs once in a behaviour's life, even if it is disabled; OnEnable follows only when it
    /// is enabled. The hook at the end runs on each activation, for plain components too.
    /// </summary>
    private void Wake(Component c)
    {
        if (c.IsDestroyed) return;
        if (c is Behaviour b)
        {
            if (!b.Awoken)
            {
                b.Awoken = true;
                Call(b, EventKind.Awake);
                // Awake may have destroyed the behaviour or switched its object off, in which case
                // OnEnable must not follow.
                if (b.IsDestroyed || !b.SceneObject.ActiveInHierarchy) return;
            }
            if (b.Enabled) CallEnable(b);
        }
        SafeHook(c, activated: true);
    }

    public void Deactivated(SceneObject obj)
    {
        var list = obj.Components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c is Behaviour b && b.EnabledCalled) CallDisable(b);
            SafeHook(c, activated: false);
        }
    }

    private void SafeHook(Component c, bool activated)
    {
        try
        {
            if (activated) c.HierarchyActivated();
            else c.HierarchyDeactivated();
        }
        catch (Exception ex)
        {
            GameEngine.Current.Log.Error($"{c.GetType().Name} on '{c.SceneObject.Name}' failed to switch {(activated ? "on" : "off")}: {ex}");
        }
    }

    public void CallEnable(Behaviour b)
    {
        if (b.EnabledCalled) return;
        // Set before the call, so enabling again from inside OnEnable does not raise the event
        // twice.
        b.EnabledCalled = true;
        Call(b, EventKind.OnEnable);
        if (!b.Started) pendingStarts.Add(b);
    }

    public void CallDisable(Behaviour b)
    {
        if (!b.EnabledCalled) return;
        b.EnabledCalled = false;
        Call(b, EventKind.OnDisable);
    }

    public void RunPendingStarts()
    {
        // Count is read afresh each turn, so a behaviour enabled by another's Start is started in
        // this same pass, before the frame's Update.
        for (int i = 0; i < pendingStarts.Count; i++)
        {
            var b = pendingStarts[i];
            // An entry that is inactive now is dropped with the rest by Clear; as Started is still
            // false, CallEnable queues it again next time.
            if (b.Started || !b.IsActiveAndEnabled) continue;
            b.Started = true;
            Call(b, EventKind.Start);
        }
        pendingStarts.Clear();
    }

    public void RunUpdate() => RunAll(updaters, EventKind.Update);
    public void RunLateUpdate() => RunAll(lateUpdaters, EventKind.LateUpdate);

    // Behaviours added during the pass wait for the next frame's, as they always have.
    private static void RunAll(List<Behaviour?> list, EventKind kind)
    {
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var b = list[i];
            // A behaviour spawned and enabled during frame 10's Update is not started yet, so it
            // is skipped in that frame's LateUpdate too; its Start comes in frame 11.
            if (b == null || !b.Started || !b.EnabledCalled || !b.IsActiveAndEnabled) continue;
            Call(b, kind);
        }
    }

    public static void Call(Behaviour b, EventKind kind)
    {
        try
        {
            switch (kind)
            {
                case EventKind.Awake: b.InvokeAwake(); break;
                case EventKind.OnEnable: b.InvokeOnEnable(); break;
                case EventKind.Start: b.InvokeStart(); break;
                case EventKind.Update: b.InvokeUpdate(); break;
                case EventKind.LateUpdate: b.InvokeLateUpdate(); break;
                case EventKind.OnDisable: b.InvokeOnDisable(); break;
                case EventKind.OnDestroy: b.InvokeOnDestroy(); break;
            }
        }
        catch (Exception ex)
        {
            ReportFailure(b, kind.ToString(), ex);
        }
    }

    /// <summary>
    /// The object's name is read only while the component is not destroyed.
    /// </summary>
    public static void ReportFailure(Component c, string what, Exception ex)
    {
        string objName = c.IsDestroyed ? "(destroyed)" : c.SceneObject.Name;
        GameEngine.Current.Log.Error($"{c.GetType().Name} on '{objName}' failed in {what}: {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}");
    }

    public void RequestDestroy(SceneObject obj)
    {
        if (obj.IsDestroyed || obj.DestroyPending) return;
        obj.DestroyPending = true;
        destroyQueue.Add(obj);
    }

    /// <summary>
    /// No pending flag here: a component may be queued twice, and DestroyComponentNow ignores the
    /// second entry.
    /// </summary>
    public void RequestDestroy(Component c)
    {
        if (c.IsDestroyed) return;
        componentDestroyQueue.Add(c);
    }

    /// <summary>
    /// Components go before objects. Both loops reread Count, so an object queued by an OnDestroy
    /// goes in the same call, while a component queued during the object loop waits for the next
    /// call.
    /// </summary>
    public void CarryOutDestroys()
    {
        for (int i = 0; i < componentDestroyQueue.Count; i++) DestroyComponentNow(componentDestroyQueue[i]);
        componentDestroyQueue.Clear();
        for (int i = 0; i < destroyQueue.Count; i++) DestroyNow(destroyQueue[i]);
        destroyQueue.Clear();
        if (holes) Compact();
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        if (c is Behaviour b)
        {
            if (b.EnabledCalled) CallDisable(b);
            if (c.SceneObject.ActiveInHierarchy) SafeHook(c, activated: false);
            // A behaviour that never woke gets no OnDestroy.
            if (b.Awoken) Call(b, EventKind.OnDestroy);
            GameEngine.Current.Sequences.CancelAll(b);
            Unlist(b);
            holes = true;
        }
        else if (c.SceneObject.ActiveInHierarchy) SafeHook(c, activated: false);
        c.Destroyed();
        // Marked only after the callbacks, which still see a component that is not destroyed.
        c.IsDestroyed = true;
        c.SceneObject.RemoveComponent(c);
    }

    /// <summary>Destroys an object and its subtree at once (end of frame, or scene teardown).</summary>
    public void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        // Read before the flag is cleared. DestroySubtree raises no OnDisable itself, so the
        // switch-off is done here, while the subtree is still whole.
        bool wasActive = obj.ActiveInHierarchy;
        obj.SetActiveSelfSilently(false);
        if (wasActive) obj.UpdateHierarchyState();
        obj.Transform.SetParent(null, keepWorldPose: false);
        DestroySubtree(obj);
    }

    private void DestroySubtree(SceneObject obj)
    {
        // Children go before their parent's components, so a parent's OnDestroy runs after those
        // of its children.
        var kids = obj.Transform.Children;
        for (int i = kids.Count - 1; i >= 0; i--) DestroySubtree(kids[i].SceneObject);
        foreach (var c in obj.Components)
        {
            if (c is Behaviour b)
            {
                if (b.Awoken) Call(b, EventKind.OnDestroy);
                GameEngine.Current.Sequences.CancelAll(b);
                Unlist(b);
            }
            try { c.Destroyed(); }
            catch (Exception ex) { ReportFailure(c, "destroy", ex); }
        }
        obj.MarkDestroyed();
        holes = true;
    }

    /// <summary>
    /// Empties the slots instead of removing them, which would shift later behaviours away from
    /// their stored indices. The stored indices are not reset, so a behaviour must not come here
    /// again after a compaction has reassigned its slot.
    /// </summary>
    private void Unlist(Behaviour b)
    {
        if (b.UpdateIndex >= 0) behaviours[b.UpdateIndex] = null;
        if (b.UpdaterIndex >= 0) updaters[b.UpdaterIndex] = null;
        if (b.LateUpdaterIndex >= 0) lateUpdaters[b.LateUpdaterIndex] = null;
    }

    private void Compact()
    {
        holes = false;
        Compact(behaviours, static (b, i) => b.UpdateIndex = i);
        Compact(updaters, static (b, i) => b.UpdaterIndex = i);
        Compact(lateUpdaters, static (b, i) => b.LateUpdaterIndex = i);
        int w = 0;
        for (int r = 0; r < objects.Count; r++)
        {
            var o = objects[r];
            if (o.IsDestroyed) continue;
            objects[w++] = o;
        }
        objects.RemoveRange(w, objects.Count - w);
        // The indexes may still list the objects just removed, so the next search has to rebuild
        // them.
        Tags.Changed();
        Names.Changed();
    }

    /// <summary>
    /// Closes gaps in place, keeping creation order, and tells each behaviour its new slot: [A,
    /// null, C] becomes [A, C], and C's index goes from 2 to 1.
    /// </summary>
    private static void Compact(List<Behaviour?> list, Action<Behaviour, int> place)
    {
        int w = 0;
        for (int r = 0; r < list.Count; r++)
        {
            var b = list[r];
            if (b == null) continue;
            place(b, w);
            list[w++] = b;
        }
        list.RemoveRange(w, list.Count - w);
    }

    /// <summary>
    /// Counts slots, so behaviours destroyed since the last compaction are still included.
    /// </summary>
    public int BehaviourCount => behaviours.Count;
}

/// <summary>
/// The member names appear in the log, as Call passes them to ReportFailure.
/// </summary>
internal enum EventKind { Awake, OnEnable, Start, Update, LateUpdate, OnDisable, OnDestroy }
