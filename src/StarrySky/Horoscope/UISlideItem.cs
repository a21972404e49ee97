using System.Numerics;
using Engine;
using Engine.Tweening;
using StarrySky.Core;

namespace StarrySky.Horoscope;

/// <summary>
/// The card strip of the sign picker. A one-finger swipe of more than 10 pixels, anywhere on the
/// screen, slides every card one slot over; when the slide ends the callbacks shift the contents
/// by one sign and the cards jump back to their rest places, so the strip looks turned by one.
/// The first and the last slot are hidden spares that show only while a slide brings them in.
/// </summary>
public sealed class UISlideItem : Behaviour
{
    public const float SwipeThreshold = 10f;

    public RectTransform[] ItemPoints = [];
    public Vector2[] TempItemPoints = [];
    public Vector3[] TempItemScale = [];
    public float moveTime = 0.2f;
    public int itemLength;
    public bool banMove;
    public float TouchOffset;
    public readonly List<Action> ItemChangedLeft = new();
    public readonly List<Action> ItemChangedRight = new();

    protected override void Start()
    {
        itemLength = ItemPoints.Length;
        TempItemPoints = ItemPoints.Select(p => p.anchoredPosition).ToArray();
        TempItemScale = ItemPoints.Select(p => p.LocalScale).ToArray();
        SetSpares(false);
    }

    protected override void Update()
    {
        if (banMove || Input.touchCount != 1) return;
        var touch = Input.GetTouch(0);
        switch (touch.phase)
        {
            case TouchPhase.Began:
                TouchOffset = 0;
                break;
            case TouchPhase.Moved:
                TouchOffset += touch.deltaPosition.X;
                break;
            case TouchPhase.Ended:
            case TouchPhase.Canceled:
                if (TouchOffset < -SwipeThreshold) MoveItemLeft();
                else if (TouchOffset > SwipeThreshold) MoveItemRight();
                TouchOffset = 0;
                break;
        }
    }

    /// <summary>Every card moves one slot to the left; the spare on the right comes in.</summary>
    public void MoveItemLeft() => Slide(left: true);

    /// <summary>Every card moves one slot to the right; the spare on the left comes in.</summary>
    public void MoveItemRight() => Slide(left: false);

    void Slide(bool left)
    {
        // One slide at a time: a second one would fight the first for the cards.
        if (banMove || itemLength < 2) return;
        banMove = true;
        ItemPoints[left ? itemLength - 1 : 0].gameObject.SetActive(true);
        for (int i = left ? 1 : 0; i < (left ? itemLength : itemLength - 1); i++)
        {
            int to = left ? i - 1 : i + 1;
            DoMoveUIAnchors.Add(ItemPoints[i], TempItemPoints[to], moveTime);
            Tweens.LocalScale(ItemPoints[i], TempItemScale[to], moveTime).SetEase(Ease.Linear);
        }
        StartRoutine(async () =>
        {
            await Wait.Seconds(moveTime);
            foreach (var callback in (left ? ItemChangedLeft : ItemChangedRight).ToArray()) callback();
            Rest();
        });
    }

    /// <summary>Every card back at its rest place and scale at once, the spares hidden.</summary>
    void Rest()
    {
        for (int i = 0; i < itemLength; i++)
        {
            var slot = ItemPoints[i];
            foreach (var mover in slot.gameObject.GetComponents<DoMoveUIAnchors>()) DestroyImmediate(mover);
            Tweens.Kill(slot, "scale");
            slot.anchoredPosition = TempItemPoints[i];
            slot.LocalScale = TempItemScale[i];
        }
        SetSpares(false);
        banMove = false;
    }

    void SetSpares(bool on)
    {
        if (itemLength == 0) return;
        ItemPoints[0].gameObject.SetActive(on);
        ItemPoints[itemLength - 1].gameObject.SetActive(on);
    }
}
