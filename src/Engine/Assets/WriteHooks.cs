namespace Engine;

/// <summary>One host's test hooks into its file writes (see <see cref="AtomicFile.BeforeReplace"/>, <see cref="BackgroundWriter.Asked"/>).</summary>
sealed class WriteHooks
{
    public BackgroundWriter.WriteAsked? Asked;
    public Action<string, string>? BeforeReplace;

    public static WriteHooks Of(EngineHost host) => host.Service(static _ => new WriteHooks());

    /// <summary>Sets a hook of the current host; clearing one where no host is current clears nothing, as there is none.</summary>
    public static void Set<T>(Action<WriteHooks, T?> store, T? value) where T : class
    {
        if (value is null && EngineHost.Current is null)
            return;
        store(Of(EngineHost.RequireCurrent()), value);
    }
}
