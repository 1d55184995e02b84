using Trailbreaker.Platform.Engine;

namespace Trailbreaker.Platform.Physics;

/// <summary>
/// Hands trigger and contact events to the enabled behaviours of an active object, each guarded
/// so that one failing rule is logged and the others still hear the event.
/// </summary>
internal static class EventDelivery
{
    public static void Trigger(SceneObject target, Collider other)
    {
        var list = target.Components;
        for (int i = 0; i < list.Count; i++)
        {
            if (!target.ActiveInHierarchy) return;
            if (list[i] is not Behaviour b || !b.IsActiveAndEnabled) continue;
            try { b.InvokeTriggerEnter(other); }
            catch (Exception ex) { ObjectRegistry.ReportFailure(b, "OnTriggerEnter", ex); }
        }
    }

    public static void Collision(SceneObject target, Contact contact)
    {
        var list = target.Components;
        for (int i = 0; i < list.Count; i++)
        {
            if (!target.ActiveInHierarchy) return;
            if (list[i] is not Behaviour b || !b.IsActiveAndEnabled) continue;
            try { b.InvokeCollisionEnter(contact); }
            catch (Exception ex) { ObjectRegistry.ReportFailure(b, "OnCollisionEnter", ex); }
        }
    }
}
