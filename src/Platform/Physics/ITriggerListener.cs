namespace TownErrands.Platform;

/// <summary>A component told when a collider enters a trigger volume its object takes part in, either side.</summary>
public interface ITriggerListener
{
    void OnTriggerEnter(Collider other);
}

public static class TriggerContacts
{
    /// <summary>Delivers a trigger contact to every live listening component of an active object, as the physics step does.</summary>
    public static void SendTriggerEnter(this Runtime runtime, SceneObject obj, Collider other)
    {
        if (obj.IsDestroyed || !obj.ActiveInHierarchy) return;
        for (var k = 0; k < obj.componentList.Count; k++)
        {
            var c = obj.componentList[k];
            if (!c.awoken || c.destroyed || c is not ITriggerListener listener) continue;
            try { listener.OnTriggerEnter(other); }
            catch (Exception ex) { runtime.Log.Error($"{c.GetType().Name}.OnTriggerEnter failed: {ex}"); }
        }
    }
}
