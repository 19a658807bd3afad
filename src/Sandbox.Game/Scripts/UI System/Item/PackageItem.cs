using System.Globalization;
using Sandbox.Engine;
using Sandbox.Engine.Interface;

namespace Sandbox.Game;

/// <summary>A tile's lock overlay: the padlock and a count-down of game time that unlocks the tile when it ends.</summary>
public class PackageItem : Component
{
    public string? CodeName;
    public Entity? iconLock;
    public UiText? timeCountDownText;
    [NoCopy] public bool _isCountDown;
    [NoCopy] public float _timer;
    public float _timerCountDownTotal = 300f;
    [NoCopy] public List<Action> EndTimeCountDown = new();
    [NoCopy] int shownMinutes = -1, shownSeconds = -1;

    protected override void WhenCreated() => EndTimeCountDown ??= new();

    public bool IsCountingDown => _isCountDown;

    public float TimeLeft => _timer;

    /// <summary>Locked: the padlock and the count-down show and the count-down starts from the full length.</summary>
    public void Init(bool IsLock)
    {
        UpdateStatePackageItem(IsLock);
        SetCounting(IsLock);
        if (IsLock)
        {
            _timer = _timerCountDownTotal;
            shownMinutes = -1;
            ShowTime();
        }
    }

    public void SkipCountDown()
    {
        UpdateStatePackageItem(false);
        SetCounting(false);
    }

    // Switched off while it counts nothing: a long list of open tiles costs nothing per frame.
    void SetCounting(bool on)
    {
        _isCountDown = on;
        Enabled = on;
    }

    public void UpdateStatePackageItem(bool IsLock)
    {
        if (EngineObject.Alive(iconLock)) iconLock.SetActive(IsLock);
        if (timeCountDownText != null && EngineObject.Alive(timeCountDownText)) timeCountDownText.Entity.SetActive(IsLock);
    }

    protected override void EachFrame()
    {
        if (!_isCountDown) return;
        if (_timer > 0f)
        {
            _timer -= Clock.Delta;
            ShowTime();
            return;
        }
        SkipCountDown();
        foreach (var listener in EndTimeCountDown.ToArray()) listener();
    }

    // Whole minutes and whole seconds, fractions dropped.
    void ShowTime()
    {
        if (timeCountDownText == null) return;
        float left = MathF.Max(0f, _timer);
        int minutes = (int)(left / 60f), seconds = (int)(left % 60f);
        // The text changes once a second: it is made only then.
        if (minutes == shownMinutes && seconds == shownSeconds) return;
        (shownMinutes, shownSeconds) = (minutes, seconds);
        timeCountDownText.Text = Label(minutes, seconds);
    }

    // Every locked tile counts down through the same labels: each one under 100 minutes is made once.
    static readonly string?[] labels = new string?[100 * 60];

    static string Label(int minutes, int seconds)
    {
        int at = minutes * 60 + seconds;
        if ((uint)at >= (uint)labels.Length) return Format(minutes, seconds);
        return labels[at] ??= Format(minutes, seconds);
    }

    static string Format(int minutes, int seconds) => string.Format(CultureInfo.InvariantCulture, "{0:00} : {1:00}", minutes, seconds);
}
