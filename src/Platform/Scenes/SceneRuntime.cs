namespace TownErrands.Platform;

/// <summary>The runtime's objects and scenes, as properties of the runtime.</summary>
public static class SceneRuntime
{
    extension(Runtime runtime)
    {
        public SceneManager Scenes => SceneWorld.Of(runtime).Scenes;

        /// <summary>The timed sequences and delayed calls of the runtime's components.</summary>
        public RoutineScheduler Routines => SceneWorld.Of(runtime).Routines;

        /// <summary>Every object not yet removed, in creation order.</summary>
        public ObjectList AllObjects => SceneWorld.Of(runtime).AllObjects;

        internal SceneWorld Objects => SceneWorld.Of(runtime);

        /// <summary>The first component of a type on a live object, active ones only unless <paramref name="includeInactive"/>.</summary>
        public T? FindFirst<T>(bool includeInactive) where T : class => SceneWorld.Of(runtime).FindFirst<T>(includeInactive);
    }
}
