namespace TownErrands.Platform;

public static class AnalyticsRuntime
{
    extension(Runtime runtime)
    {
        /// <summary>The runtime's analytics service, made at its first use; it lets its outbox go when the runtime is disposed.</summary>
        public AnalyticsService Analytics => runtime.SystemOf(static r =>
        {
            var service = new AnalyticsService(r.Options.DataDirectory, r.Log, r.InFlight, r.Options);
            r.Disposing += service.Dispose;
            return service;
        });
    }
}
