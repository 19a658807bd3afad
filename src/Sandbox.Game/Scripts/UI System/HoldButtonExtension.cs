using Sandbox.Engine;
using Sandbox.Engine.Interface;

namespace Sandbox.Game;

/// <summary>
/// A press-and-hold button: while held (after <see cref="DelayPressed"/>) it sends the held time each
/// frame, after release the value decays at <see cref="RatioDown"/> per second and ends on one 0; a press
/// that never became a hold is a click. It listens to the press hooks of the button on its entity.
/// </summary>
public class HoldButtonExtension : Component
{
    public FloatEvent OnHoldButton = new();
    public WiredEvent OnClick = new();
    public bool isPressed;
    public bool isHolding;
    public bool isBeginEnd;
    public float currentTime;
    public float RatioDown = 0.7f;
    public int ParameterWithOutput = 1;
    public bool OnlyListenPressed;
    public float DelayPressed;

    [NoCopy] Button? button;

    protected override void WhenCreated()
    {
        button = Get<Button>();
        if (button == null) return;
        button.PressStarted.AddListener(OnPointerDown);
        button.PressEnded.AddListener(OnPointerUp);
    }

    protected override void WhenDestroyed()
    {
        if (button == null) return;
        button.PressStarted.RemoveListener(OnPointerDown);
        button.PressEnded.RemoveListener(OnPointerUp);
    }

    public void OnPointerDown()
    {
        isBeginEnd = true;
        isPressed = true;
    }

    public void OnPointerUp()
    {
        if (!isHolding) OnClick.Invoke();
        isPressed = false;
        isHolding = false;
    }

    void Send(float v) => OnHoldButton.Invoke(new DataFloatEvent(v * ParameterWithOutput));

    protected override void EachFrame()
    {
        float dt = Clock.Delta;
        if (isPressed)
        {
            if (currentTime >= DelayPressed)
            {
                Send(currentTime);
                isHolding = true;
            }
            currentTime += dt;
        }
        else if (currentTime > 0f)
        {
            if (OnlyListenPressed) currentTime = 0f;
            else
            {
                Send(currentTime);
                currentTime -= RatioDown * dt;
            }
        }
        if (!isPressed && currentTime <= 0f && isBeginEnd)
        {
            if (!OnlyListenPressed) Send(0f);
            isBeginEnd = false;
        }
    }
}
