using Engine;

namespace Platform.Simulator;

/// <summary>
/// The phone's Java side, simulated: answers every activity method the game's bridge calls and
/// sends the result messages to the receiver object "AndroidHelper", a configurable number of
/// frames later, never inside the call. Outcomes are scripted (tests) or chosen by a person
/// through a presenter (the on-screen overlay).
/// </summary>
public sealed class SimulatedActivity : IJavaBridge
{
    public const string Receiver = "AndroidHelper";

    readonly List<SimulatedCall> _calls = new();
    readonly List<(int FramesLeft, string Method, string Text)> _outbox = new();

    // The game this phone side answers: its quit and its messages go there, whichever host is current.
    readonly ApplicationState _app;

    public SimulatedActivity(EngineHost host)
    {
        _app = host.Application;
        host.AfterUpdates += OnFrameEnd;
    }

    /// <summary>Frames between a request and its result message: 0 sends it at the end of the frame, so it arrives at the start of the next.</summary>
    public int DelayFrames { get; set; } = 1;

    /// <summary>How the next ads end, unless a presenter lets a person choose.</summary>
    public AdOutcome AdOutcome { get; set; } = AdOutcome.Complete;

    public PurchaseOutcome PurchaseOutcome { get; set; } = PurchaseOutcome.Success;

    /// <summary>The answer of "hasRewardVideo".</summary>
    public bool HasRewardVideo { get; set; } = true;

    /// <summary>Whether "isCacheAd" finds an ad ready ("AdReadyCallback") or none ("AdNoAdCallback").</summary>
    public bool AdCached { get; set; } = true;

    /// <summary>Whether a "noAd" purchase goes through ("AdNoAdCallback").</summary>
    public bool NoAdSucceeds { get; set; } = true;

    /// <summary>The answer of "GetExtraParams"; empty means that no value is available.</summary>
    public string ExtraParams { get; set; } = "";

    /// <summary>Pack ids paid for but not delivered; "GetMissedBuy" reports each once and forgets them.</summary>
    public List<string> MissedPurchases { get; } = new();

    /// <summary>Methods that throw as a missing or failing Java method would.</summary>
    public HashSet<string> FailingMethods { get; } = new(StringComparer.Ordinal);

    /// <summary>When set, ads and purchases wait for a person instead of the scripted outcome.</summary>
    public IRequestPresenter? Presenter { get; set; }

    public IReadOnlyList<SimulatedCall> Calls => _calls;

    /// <summary>Result messages not yet sent.</summary>
    public int PendingMessages => _outbox.Count;

    public void CallActivity(string method, params object[] args) => Handle(method, args ?? Array.Empty<object>());

    public bool CallActivityBool(string method, params object[] args)
    {
        args ??= Array.Empty<object>();
        if (method != "hasRewardVideo")
            throw new InvalidOperationException("activity method " + method + " returns no boolean");
        return Handle(method, args);
    }

    bool Handle(string method, object[] args)
    {
        _calls.Add(new SimulatedCall(method, args));
        if (FailingMethods.Contains(method))
            throw new InvalidOperationException("activity method " + method + " failed");
        switch (method)
        {
            case "showIntAd":
            case "showRwAd":
            case "showInterstitial":
            case "showSplashAd":
                Expect(method, args, 0, 1);
                Ad(method, args.Length == 1 ? (string)args[0] : "");
                break;
            case "buyItem":
                Expect(method, args, 0, 2);
                Purchase(method, string.Join(" ", args));
                break;
            case "noAd":
                Expect(method, args, 0, 1);
                if (Presenter is not null)
                    Presenter.Present(new SimulatedRequest(this, method, args.Length == 1 ? (string)args[0] : "", isPurchase: true));
                else if (NoAdSucceeds)
                    Queue("AdNoAdCallback", "");
                break;
            case "isCacheAd":
                Expect(method, args, 0, 0);
                Queue(AdCached ? "AdReadyCallback" : "AdNoAdCallback", "");
                break;
            case "GetExtraParams":
                Expect(method, args, 1, 1);
                Queue("CallBackAdMessage", ExtraParams);
                break;
            case "GetMissedBuy":
                Expect(method, args, 0, 0);
                foreach (var id in MissedPurchases)
                    Queue("MissedBuyCallback", id);
                MissedPurchases.Clear();
                break;
            case "hasRewardVideo":
                Expect(method, args, 0, 0);
                return HasRewardVideo;
            case "quit":
                Expect(method, args, 0, 0);
                _app.Quit();
                break;
            case "showSplash":
            case "showBanner":
                Expect(method, args, 0, 0);
                break;
            case "levelStatistics":
            case "eventStatistics":
                Expect(method, args, 2, 2);
                break;
            default:
                // Mission and tool statistics go to methods the caller names; the phone side only records them.
                foreach (var a in args)
                    if (a is not string and not bool)
                        throw new ArgumentException("activity method " + method + " takes texts and booleans, not " + a?.GetType().Name);
                break;
        }
        return false;
    }

    /// <summary>Java has one overload per argument count; any other count is a call to a method that does not exist.</summary>
    static void Expect(string method, object[] args, int min, int max)
    {
        if (args.Length < min || args.Length > max)
            throw new MissingMethodException("activity has no " + method + " taking " + args.Length + " argument(s)");
        foreach (var a in args)
            if (a is not string)
                throw new MissingMethodException("activity method " + method + " takes texts, not " + (a?.GetType().Name ?? "null"));
    }

    void Ad(string method, string position)
    {
        if (Presenter is not null)
            Presenter.Present(new SimulatedRequest(this, method, position, isPurchase: false));
        else
            SendAdResult(AdOutcome);
    }

    void Purchase(string method, string text)
    {
        if (Presenter is not null)
            Presenter.Present(new SimulatedRequest(this, method, text, isPurchase: true));
        else
            SendPurchaseResult(method, PurchaseOutcome);
    }

    internal void SendAdResult(AdOutcome outcome) => Queue(outcome switch
    {
        AdOutcome.Complete => "AdCompleteCallback",
        AdOutcome.Close => "AdCloseCallback",
        AdOutcome.Skip => "AdSkipCallback",
        _ => "AdErrorCallback",
    }, "");

    internal void SendPurchaseResult(string method, PurchaseOutcome outcome)
    {
        if (outcome != PurchaseOutcome.Success)
            return;
        Queue(method == "noAd" ? "AdNoAdCallback" : "AdBuySucCallback", "");
    }

    void Queue(string message, string text) => _outbox.Add((DelayFrames, message, text));

    void OnFrameEnd()
    {
        // Sent in the order asked for; a message due now goes out even if one before it waits longer.
        for (var i = 0; i < _outbox.Count;)
        {
            var m = _outbox[i];
            if (m.FramesLeft <= 0)
            {
                _outbox.RemoveAt(i);
                _app.SendMessage(Receiver, m.Method, m.Text);
                continue;
            }
            _outbox[i] = (m.FramesLeft - 1, m.Method, m.Text);
            i++;
        }
    }
}
