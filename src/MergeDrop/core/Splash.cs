using System.Collections;
using Engine;

namespace MergeDrop.Core;

/// <summary>
/// The splash sequence: the logo and its caption fade in from 0.5 s, the main scene loads one second
/// after the fade; meanwhile the main scene is built behind it and the remote parameter is fetched and kept in
/// the preferences.
/// </summary>
public class Splash : Behaviour
{
    public const string MainScene = "Main";

    /// <summary>The preference the remote parameter is kept under.</summary>
    public const string ParamKey = "SplashKey";

    const float FadeDelay = 0.5f;
    const float HoldSeconds = 1f;

    /// <summary>
    /// When the main scene starts being built behind the splash: once the first frames are out and the fade has
    /// begun, since its workers slowed the window's first frames (first frame's work 44-60 ms without them,
    /// 95-120 ms with them at once) and its text rehearsal would meet the caption's first draw at 0.5 s.
    /// </summary>
    const float BuildAheadDelay = 1f;

    public Image? image;
    public Text? text;

    /// <summary>Fade duration in seconds.</summary>
    public float time = 2f;

    public bool isShowText = true;

    /// <summary>The parameter request under way or done.</summary>
    internal WebRequest? Request { get; private set; }

    Texture? _logo;
    Task? _logoDecoded;

    protected override void Start()
    {
        StartRoutine(Get());
        if (image is not null)
            image.Color = new Color(1f, 1f, 1f, 0f);
        if (text is not null)
            text.Color = new Color(0f, 0f, 0f, 0f);
        Invoke(nameof(StartAnim), FadeDelay);
        Invoke(nameof(PrepareMain), BuildAheadDelay);
        if (image?.Sprite?.Texture is { } logo)
        {
            _logo = logo;
            _logoDecoded = Task.Run(() => logo.Pixels.Length);
        }
    }

    /// <summary>
    /// The logo, drawn from clear, is put on the device the frame its worker has decoded it, long before the fade
    /// makes it show: decoded and uploaded in the frame the fade began, it made that frame 60-77 ms long.
    /// </summary>
    protected override void Update()
    {
        if (_logoDecoded is not { IsCompleted: true } decoded)
            return;
        if (decoded.IsCompletedSuccessfully)
            RenderLists.Current.UploadAhead.Enqueue(_logo!);
        _logoDecoded = null;
    }

    /// <summary>
    /// Built in one frame the main scene held the window still for some 200 ms; built a step a frame behind the
    /// fade it is ready in a fraction of a second, long before the splash asks for it.
    /// </summary>
    public void PrepareMain() => EngineHost.RequireCurrent().Scenes.Prepare(MainScene);

    public void StartAnim()
    {
        if (image is not null)
            image.ColorTo(Color.White, time).OnComplete(LoadMain);
        else
            Invoke(nameof(LoadMain), time);
        if (text is not null)
        {
            text.ColorTo(Color.Black, time);
            text.GameObject.SetActive(isShowText);
        }
    }

    public void LoadMain() => Invoke(nameof(LoadScene), HoldSeconds);

    public void LoadScene() => EngineHost.RequireCurrent().Scenes.Load(MainScene);

    /// <summary>
    /// Fetches the parameter. The routine belongs to this behaviour, so a reply that comes after the
    /// main scene has replaced the splash is never read.
    /// </summary>
    public IEnumerator Get()
    {
        var request = WebRequest.Get(ParamServer.RequestUrl);
        Request = request;
        yield return request;
        if (request.Result != WebResult.Success)
        {
            Log.Warning("parameter request to " + request.Url + " failed: " + request.Error);
            yield break;
        }
        try
        {
            var info = Json.From<SplashInfo>(request.Text);
            // A reply without the value would otherwise blank the one kept from an earlier start.
            if (info?.paramValue is not { } value)
                throw new FormatException("no paramValue in the reply");
            Prefs.SetString(ParamKey, value);
        }
        catch (Exception)
        {
            Log.Warning("获取链接参数出错");
        }
    }
}
