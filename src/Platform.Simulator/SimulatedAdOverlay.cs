/*
 * Puts simulated requests on a card and turns a button press or a finished countdown into the
 * request's outcome. Present queues a request, and ShowNext hands it to the one OverlayView, which
 * View builds when there is no live one. When a request ends, the view calls EndAd or EndPurchase,
 * which leaves any result message with the activity, and then Next goes back through Ended to
 * ShowNext, which shows the next waiting request or hides the view. The view's Request is the
 * shared state: while it is null, Present may show a request at once. Build must run before Show,
 * which writes to the texts and buttons Build makes.
 */
using System.Globalization;
using System.Numerics;
using Engine;

namespace Platform.Simulator;

/// <summary>
/// Shows each simulated ad or purchase on top of the game so a person can walk through every flow:
/// an ad counts down and completes by itself, or ends at once with "skip" (watched, reward),
/// "close" (no reward) or "fail" (the ad could not be shown); a purchase is paid or cancelled.
/// Requests that arrive while one is showing wait their turn.
/// </summary>
public sealed class SimulatedAdOverlay : IRequestPresenter
{
    public const string ObjectName = "SimulatedPhoneOverlay";

    readonly Queue<SimulatedRequest> _waiting = new();
    /// <summary>
    /// Null until the first request, and it may still refer to a destroyed view, so Showing and
    /// View both test IsAlive before using it.
    /// </summary>
    OverlayView? _view;

    /// <summary>Seconds of real time an ad runs before it completes by itself.</summary>
    public float AdSeconds { get; set; } = 5f;

    /// <summary>The request on screen, if any.</summary>
    public SimulatedRequest? Showing => _view is { IsAlive: true } v ? v.Request : null;

    public void Present(SimulatedRequest request)
    {
        _waiting.Enqueue(request);
        if (Showing is null)
            ShowNext();
    }

    void ShowNext()
    {
        while (_waiting.Count > 0)
        {
            var next = _waiting.Dequeue();
            // A request that ended while it waited has had its outcome handled, so it is dropped
            // instead of shown.
            if (next.IsEnded)
                continue;
            View().Show(next, AdSeconds);
            return;
        }
        _view?.Hide();
    }

    OverlayView View()
    {
        if (_view is { IsAlive: true })
            return _view;
        var canvas = Canvas.Create(ObjectName, sortOrder: 10000);
        // A scene load would otherwise destroy the overlay together with the request on it, which
        // would then never send its result.
        Objects.DontDestroyOnLoad(canvas.GameObject);
        _view = canvas.GameObject.AddComponent<OverlayView>();
        _view.Build(this);
        return _view;
    }

    internal void Ended() => ShowNext();

    /// <summary>The overlay's objects: a dimmed screen, a card with the texts and the buttons.</summary>
    internal sealed class OverlayView : Behaviour
    {
        SimulatedAdOverlay? _owner;
        Text? _title, _detail, _countdown;
        Button? _first, _second, _third;
        Text? _firstLabel, _secondLabel;
        float _endsAt;
        int _shownSeconds = -1;

        public SimulatedRequest? Request { get; private set; }

        public void Build(SimulatedAdOverlay owner)
        {
            _owner = owner;
            var root = Transform;
            // The dim layer takes every pointer press, so the game below cannot be played meanwhile.
            var dim = RectTransform.Create("Dim", root).Stretch();
            dim.GameObject.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.65f);

            var card = RectTransform.Create("Card", dim).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(860, 720));
            card.GameObject.AddComponent<Image>().Color = Color.ParseHtml("#f4f1ea");

            _title = Label(card, "Title", new Vector2(0, 270), new Vector2(800, 90), 64f);
            _detail = Label(card, "Detail", new Vector2(0, 160), new Vector2(800, 110), 38f);
            _countdown = Label(card, "Countdown", new Vector2(0, 10), new Vector2(800, 160), 120f);

            // Centres 270 apart with buttons 240 wide leave gaps of 30, and the row of 780 fits
            // the card's 860.
            _first = MakeButton(card, "First", new Vector2(-270, -250), "#5fb36b", out _firstLabel);
            _second = MakeButton(card, "Second", new Vector2(0, -250), "#e0a43a", out _secondLabel);
            _third = MakeButton(card, "Fail", new Vector2(270, -250), "#d9534f", out var failLabel);
            failLabel.Value = "fail";

            _first.OnClick.AddListener(() => End(first: true));
            _second.OnClick.AddListener(() => End(first: false));
            // This listener is added before Next because Next clears Request, after which there
            // would be no ad left to fail.
            _third.OnClick.AddListener(() => Request?.EndAd(AdOutcome.Error));
            _third.OnClick.AddListener(Next);
        }

        static Text Label(RectTransform parent, string name, Vector2 at, Vector2 size, float fontSize)
        {
            var rt = RectTransform.Create(name, parent).Place(new Vector2(0.5f, 0.5f), at, size);
            var text = rt.GameObject.AddComponent<Text>();
            text.FontSize = fontSize;
            text.Alignment = TextAnchor.MiddleCenter;
            return text;
        }

        static Button MakeButton(RectTransform parent, string name, Vector2 at, string colour, out Text label)
        {
            var rt = RectTransform.Create(name, parent).Place(new Vector2(0.5f, 0.5f), at, new Vector2(240, 110));
            rt.GameObject.AddComponent<Image>().Color = Color.ParseHtml(colour);
            var button = rt.GameObject.AddComponent<Button>();
            label = Label(rt, "Label", Vector2.Zero, new Vector2(240, 110), 44f);
            label.Color = Color.White;
            return button;
        }

        public void Show(SimulatedRequest request, float adSeconds)
        {
            Request = request;
            GameObject.SetActive(true);
            // The clock starts when the request is shown, so an ad that waited in the queue still
            // runs its full time.
            _endsAt = Time.RealTime + adSeconds;
            if (request.IsPurchase)
            {
                _title!.Value = "simulated purchase";
                _detail!.Value = request.Method + (request.Text.Length > 0 ? ": " + request.Text : "");
                _countdown!.Value = "";
                _firstLabel!.Value = "pay";
                _secondLabel!.Value = "cancel";
                _third!.GameObject.SetActive(false);
            }
            else
            {
                _title!.Value = "simulated ad";
                _detail!.Value = request.Method + (request.Text.Length > 0 ? " \"" + request.Text + "\"" : "");
                _firstLabel!.Value = "skip";
                _secondLabel!.Value = "close";
                _third!.GameObject.SetActive(true);
                // The countdown is never negative, so -1 forces the first write. Without it, an ad
                // skipped at "5", then a purchase that blanks the text, then another ad starting
                // at 5 would leave the countdown empty.
                _shownSeconds = -1;
                ShowCountdown();
            }
        }

        public void Hide()
        {
            Request = null;
            GameObject.SetActive(false);
        }

        protected override void Update()
        {
            // A purchase has no time limit: it stays until a person pays or cancels.
            if (Request is null || Request.IsPurchase)
                return;
            if (Time.RealTime >= _endsAt)
            {
                Request.EndAd(AdOutcome.Complete);
                Next();
                return;
            }
            ShowCountdown();
        }

        void ShowCountdown()
        {
            // Rounding up shows 4.2 seconds left as 5, so 0 does not appear while time remains.
            // The text is written only when the whole number changes.
            var left = (int)MathF.Ceiling(MathF.Max(0f, _endsAt - Time.RealTime));
            if (left == _shownSeconds)
                return;
            _shownSeconds = left;
            _countdown!.Value = left.ToString(CultureInfo.InvariantCulture);
        }

        /// <summary>
        /// Maps the two shared buttons to an outcome by the kind of request. For an ad, "skip"
        /// gives Complete and so the reward, not AdOutcome.Skip; "close" gives Close. A cancelled
        /// purchase sends no message but still lets the next request through.
        /// </summary>
        void End(bool first)
        {
            if (Request is null)
                return;
            if (Request.IsPurchase)
                Request.EndPurchase(first ? PurchaseOutcome.Success : PurchaseOutcome.Cancel);
            else
                Request.EndAd(first ? AdOutcome.Complete : AdOutcome.Close);
            Next();
        }

        void Next()
        {
            Request = null;
            _owner?.Ended();
        }
    }
}
