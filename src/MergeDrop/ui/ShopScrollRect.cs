using Engine;

namespace MergeDrop.UI;

/// <summary>
/// Snaps the shop's page view to one of its pages: a released drag settles on the nearest page, a page
/// toggle moves to its page, and the view glides to the chosen page a little more every frame.
/// </summary>
public class ShopScrollRect : Behaviour, IBeginDragHandler, IEndDragHandler
{
    public ScrollRect? scrollRect;
    public float smoothing = 4f;

    /// <summary>The horizontal normalised positions of page 1 and page 2.</summary>
    public float[] pageArray = { 0f, 1f };

    /// <summary>One toggle per page, each bound to its page's move in the scene.</summary>
    public Toggle[]? toggleArray;
    public float targetHorizontalPosition;
    public bool isDraging;
    public Action? changeAction;

    public bool IsMaxLeft => targetHorizontalPosition == 0f;
    public bool IsMaxRight => targetHorizontalPosition == 1f;

    protected override void Start() => scrollRect = GetComponent<ScrollRect>();

    protected override void Update()
    {
        if (isDraging || scrollRect is null)
            return;
        var t = Math.Clamp(Time.UnscaledDeltaTime * smoothing, 0f, 1f);
        var now = scrollRect.HorizontalNormalizedPosition;
        scrollRect.HorizontalNormalizedPosition = now + (targetHorizontalPosition - now) * t;
    }

    public void OnBeginDrag(PointerEventData eventData) => isDraging = true;

    public void OnEndDrag(PointerEventData eventData)
    {
        isDraging = false;
        if (scrollRect is null || pageArray.Length == 0)
            return;
        var index = NearestPage(pageArray, scrollRect.HorizontalNormalizedPosition);
        targetHorizontalPosition = pageArray[index];
        changeAction?.Invoke();
        OpenToggle(index);
    }

    /// <summary>The index of the page position nearest to <paramref name="position"/>; on a tie the lower index.</summary>
    public static int NearestPage(float[] pages, float position)
    {
        var best = 0;
        for (var i = 1; i < pages.Length; i++)
            if (MathF.Abs(pages[i] - position) < MathF.Abs(pages[best] - position))
                best = i;
        return best;
    }

    public void AddAction(Action? action) => changeAction = action;

    public void OpenToggle(int index)
    {
        if (toggleArray is not null && index >= 0 && index < toggleArray.Length)
            toggleArray[index].IsOn = true;
    }

    public void MoveToPage1(bool isOn) => MoveToPage(0, isOn);

    public void MoveToPage2(bool isOn) => MoveToPage(1, isOn);

    void MoveToPage(int index, bool isOn)
    {
        if (!isOn || index >= pageArray.Length)
            return;
        targetHorizontalPosition = pageArray[index];
        changeAction?.Invoke();
    }
}
