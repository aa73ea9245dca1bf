namespace MergeDrop.Core;

/// <summary>Where the splash asks for its remote parameter.</summary>
public static class ParamServer
{
    /// <summary>Overrides <see cref="Address"/>, e.g. "https://params.example.com".</summary>
    public const string EnvironmentVariable = "MERGEDROP_PARAM_SERVER";

    /// <summary>
    /// Nothing listens on the discard port of this machine, so without a configured server the
    /// request is refused at once: the splash logs one line and never waits on a network.
    /// </summary>
    public const string DefaultAddress = "http://127.0.0.1:9";

    public const string RequestPath = "/param/get?key=tkpuz_orvane";

    static string? _address;

    /// <summary>The server's scheme, host and port, without the path.</summary>
    public static string Address
    {
        get => _address ??= FromEnvironment();
        set => _address = value;
    }

    public static string RequestUrl => Address.TrimEnd('/') + RequestPath;

    /// <summary>Back to the environment's setting or the default (tests).</summary>
    internal static void ResetForTests() => _address = null;

    static string FromEnvironment()
    {
        var configured = Environment.GetEnvironmentVariable(EnvironmentVariable);
        return string.IsNullOrWhiteSpace(configured) ? DefaultAddress : configured.Trim();
    }
}
