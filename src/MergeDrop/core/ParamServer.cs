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

    /// <summary>The address one host asks, read from the environment at its first ask unless set.</summary>
    sealed class Setting
    {
        public string? Address;
    }

    static Setting Current => HostSlot<Setting>.Value ??= new Setting();

    /// <summary>The server's scheme, host and port, without the path, for the current host.</summary>
    public static string Address
    {
        get => Current.Address ??= FromEnvironment();
        set => Current.Address = value;
    }

    public static string RequestUrl => Address.TrimEnd('/') + RequestPath;

    static string FromEnvironment()
    {
        var configured = Environment.GetEnvironmentVariable(EnvironmentVariable);
        return string.IsNullOrWhiteSpace(configured) ? DefaultAddress : configured.Trim();
    }
}
