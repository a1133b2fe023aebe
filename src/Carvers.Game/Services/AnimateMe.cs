using System.Collections;
using System.Numerics;
using Carvers.Engine;

/// <summary>
/// Makes an element arrive each time it is shown: it slides in from a side or grows (or shrinks) to its
/// size in half a second of real time, optionally after a random wait, fading in, and switching itself
/// off a second after it arrived. Its settings come from the scene.
/// </summary>
/// <remarks>
/// Offsets are in world units. A UI element rests at its anchored position, so a resized window keeps
/// it in place, and a world unit there is a tenth of the canvas's reference height: a slide of 10
/// starts a whole screen away, as it would on a canvas seen by a camera that frames 10 units.
/// </remarks>
public sealed class AnimateMe : Behaviour
{
    public const float ArrivalSeconds = 0.5f;
    public const float FadeSeconds = 2f;
    public const float TurnOffSeconds = 1f;
    public static readonly float UiUnitsPerWorldUnit = Canvas.ReferenceResolution.Y / 10f;

    private const string DelayedArrival = "AnimateAAfterTimeDelay";

    public AnimationType animationType;
    public bool IsDelay;
    public bool IsDelayOnTimeScale;
    public Vector2 DelayRange = new(0.7f, 0.7f);
    public bool IsFadeToo;
    public bool IsReverseScale;
    public bool IsBounceEffect;
    public bool IsTurnOffAfterCompletion;

    public bool isOriginalPosSet;

    /// <summary>The resting place: the world position, or for a UI element its anchored position.</summary>
    public Vector3 OriginalPos;

    public Vector3 OriginalScale;
    public float timerWait;

    private bool IsSlide => animationType is >= AnimationType.FromLeftPosition and <= AnimationType.FromBottomPosition;

    protected override void Awake()
    {
        if (IsSlide || animationType == AnimationType.Scale) OriginalPos = RestingPlace;
        if (animationType == AnimationType.Scale) OriginalScale = Transform.LocalScale;
    }

    protected override void OnEnable()
    {
        if (!isOriginalPosSet)
        {
            OriginalPos = RestingPlace;
            isOriginalPosSet = true;
        }
        PlaceForShowing();

        float wait = World.Random.Range(DelayRange.X, DelayRange.Y);
        if (IsDelayOnTimeScale)
        {
            StartRoutine(DelayedArrival, AfterGameTime(wait));
        }
        else if (!IsDelay)
        {
            timerWait = 0f;
            Animate();
        }
        else
        {
            // Our reading of a plain delay: the same wait, in real time.
            timerWait = wait;
            StartRoutine(DelayedArrival, AfterRealTime());
        }

        if (IsFadeToo && GetComponent<Image>() is { } image)
        {
            image.Alpha = 0f;
            Tween.Color(image, image.Color.WithAlpha(1f), FadeSeconds);
        }
    }

    protected override void OnDisable()
    {
        // A growing element is made small again now, so it never flashes at full size when shown.
        if (animationType == AnimationType.Scale) PlaceForShowing();
        timerWait = 0f;
    }

    /// <summary>Starts the arrival, unless a plain delay is still counting.</summary>
    public void Animate()
    {
        if (timerWait > 0f) return;
        Arrive();
    }

    public void AnimateAAfterTimeDelay() => Arrive();

    private void Arrive()
    {
        TweenHandle arrival;
        switch (animationType)
        {
            case AnimationType.None:
                return;
            case AnimationType.Scale:
                arrival = Tween.Scale(SceneObject, OriginalScale, ArrivalSeconds).SetRealtime();
                if (IsBounceEffect) arrival.SetEase(Ease.OutBounce);
                break;
            default:
                PlaceAt(OriginalPos + SlideOffset(arrivalStart: true));
                arrival = Transform is RectTransform rect
                    ? Tween.MoveAnchored(rect, new Vector2(OriginalPos.X, OriginalPos.Y), ArrivalSeconds).SetRealtime()
                    : Tween.Move(SceneObject, OriginalPos, ArrivalSeconds).SetRealtime();
                break;
        }
        arrival.OnComplete(() =>
        {
            if (IsTurnOffAfterCompletion) Tween.DelayedCall(TurnOffSeconds, () => SceneObject.SetActive(false), SceneObject);
        });
    }

    private void PlaceForShowing()
    {
        if (IsSlide)
        {
            PlaceAt(OriginalPos + SlideOffset(arrivalStart: false));
        }
        else if (animationType == AnimationType.Scale)
        {
            if (OriginalScale.Z <= 0.01f) OriginalScale = Transform.LocalScale;
            Transform.LocalScale = IsReverseScale ? OriginalScale * 5f : new Vector3(0f, 0f, 1f);
        }
    }

    // A top or bottom slide rests 10 units away while it waits and sets off from 15.
    private Vector3 SlideOffset(bool arrivalStart)
    {
        float vertical = arrivalStart ? 15f : 10f;
        Vector3 offset = animationType switch
        {
            AnimationType.FromLeftPosition => new Vector3(-10f, 0f, 0f),
            AnimationType.FromRightPosition => new Vector3(10f, 0f, 0f),
            AnimationType.FromTopPosition => new Vector3(0f, vertical, 0f),
            AnimationType.FromBottomPosition => new Vector3(0f, -vertical, 0f),
            _ => Vector3.Zero,
        };
        return Transform is RectTransform ? offset * UiUnitsPerWorldUnit : offset;
    }

    private Vector3 RestingPlace => Transform is RectTransform rect
        ? new Vector3(rect.AnchoredPosition, 0f)
        : Transform.Position;

    private void PlaceAt(Vector3 place)
    {
        if (Transform is RectTransform rect) rect.AnchoredPosition = new Vector2(place.X, place.Y);
        else Transform.Position = place;
    }

    private IEnumerator AfterGameTime(float seconds)
    {
        yield return Wait.Seconds(seconds);
        AnimateAAfterTimeDelay();
    }

    private IEnumerator AfterRealTime()
    {
        yield return Wait.Realtime(timerWait);
        timerWait = 0f;
        Animate();
    }
}
