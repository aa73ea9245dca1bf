using Engine;

namespace MergeDrop.UI;

/// <summary>
/// The touch area in front of a <see cref="ScrollCircle"/>: passes its drags on to the joystick,
/// runs <see cref="DownAction"/> when a press begins, and lets the joystick go when the watched
/// touch (or the mouse button) is released. <see cref="SetIsTrace"/>(true) makes it ignore input.
/// </summary>
public class ScrollPos : Behaviour, IPointerDownHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public Image? move;
    public ScrollCircle? scrollCircle;

    /// <summary>The index of the touch watched for the release.</summary>
    public int count = 1;

    bool isPointer;
    bool isTrace;
    CanvasGroup? group;

    public Action? DownAction;

    public bool IsPointer => isPointer;
    public bool IsTrace => isTrace;
    public CanvasGroup? Group => group;

    protected override void Awake() => group = GameObject.AddComponent<CanvasGroup>();

    public void Open()
    {
        if (group is not null && !group.BlocksRaycasts)
            group.BlocksRaycasts = true;
    }

    public void Close()
    {
        if (group is not null && group.BlocksRaycasts)
            group.BlocksRaycasts = false;
    }

    public void SetIsTrace(bool value) => isTrace = value;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (!isTrace)
            scrollCircle?.OnBeginDrag(eventData);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!isTrace)
            scrollCircle?.OnDrag(eventData);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (isTrace)
            return;
        scrollCircle?.OnEndDrag(eventData);
        isPointer = false;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (isPointer || isTrace)
            return;
        DownAction?.Invoke();
        isPointer = true;
    }

    protected override void Update()
    {
        if (!isPointer)
            return;
        var touches = Input.TouchCount;
        if (touches > 0)
        {
            if (count < 0 || touches < count + 1)
                return;
            var touch = Input.GetTouch(count);
            if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled)
                Release();
            return;
        }
        if (Input.MouseButtonUp(0))
            Release();
    }

    void Release()
    {
        scrollCircle?.OnPointerExit();
        isPointer = false;
    }
}
