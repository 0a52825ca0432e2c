namespace TownErrands.Platform;

/// <summary>What a renderer merges ahead: the still part several scenes share, built aside.</summary>
public static class SharedStillAside
{
    /// <summary>
    /// Builds the shared still part in a runtime of its own on the calling thread (a worker), never
    /// shown, woken or stepped, and gives what it would draw: its enabled static renderers and signs,
    /// in the order a load would enable them.
    /// </summary>
    public static RenderWorld BuildSharedStillAside(this SceneManager scenes)
    {
        var builder = scenes.SharedStill ?? throw new InvalidOperationException("No shared still part is registered.");
        var caller = Runtime.Current;
        // Kept in memory: no log file, store or events of its own.
        using var aside = new Runtime(new RuntimeOptions { Settings = scenes.Runtime.Settings });
        try
        {
            var scene = new Scene("Aside");
            aside.Scenes.Building = scene;
            builder(scene);
            aside.Scenes.Building = null;
            var world = new RenderWorld();
            foreach (var o in aside.AllObjects)
            {
                if (!o.ActiveInHierarchy) continue;
                foreach (var c in o.Components)
                {
                    if (!c.Enabled) continue;
                    if (c is MeshRenderer { Static: true } r) world.Add(r);
                    else if (c is TextSign s) world.Add(s);
                }
            }
            return world;
        }
        finally
        {
            Runtime.Restore(caller);
        }
    }
}
