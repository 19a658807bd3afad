using System.Numerics;

namespace Sandbox.Engine.Interface;

/// <summary>
/// A dropdown: shows the selected option in <see cref="Caption"/>; a tap opens the options in a panel on
/// top of the canvas (scrolling when there are more than <see cref="MaxVisibleRows"/>); a tap on an
/// option selects it, a tap anywhere else or Escape closes the panel.
/// </summary>
public sealed class OptionList : Control, ITapReceiver
{
    int selected;
    public List<string> Options = new();
    public UiText? Caption;
    public float RowHeight = 36f;
    public int MaxVisibleRows = 6;
    public float FontSize = 20f;
    public Color PanelColor = new(0.16f, 0.17f, 0.2f);
    public Color RowColor = new(0.22f, 0.24f, 0.28f);
    public Color SelectedRowColor = new(0.3f, 0.45f, 0.75f);
    public Color TextColor = Color.White;
    /// <summary>Raised with the index when the player picks another option; never when code sets <see cref="Selected"/>.</summary>
    public WiredEvent<int> Changed = new();

    [NoCopy] Entity? popup;

    /// <summary>The selected index, clamped to the options (-1 when there are none). Setting it raises nothing.</summary>
    public int Selected
    {
        get => Options.Count == 0 ? -1 : Math.Clamp(selected, 0, Options.Count - 1);
        set
        {
            selected = Options.Count == 0 ? 0 : Math.Clamp(value, 0, Options.Count - 1);
            ShowCaption();
        }
    }

    public string? SelectedText => Selected >= 0 ? Options[Selected] : null;

    public bool IsOpen => popup != null && EngineObject.Alive(popup);

    /// <summary>The panel of options while it is open.</summary>
    public Entity? Popup => IsOpen ? popup : null;

    /// <summary>Replaces the options; the selection is kept where it still fits.</summary>
    public void SetOptions(IEnumerable<string> options)
    {
        Options = options.ToList();
        Selected = selected;
    }

    protected override void WhenEnabled()
    {
        base.WhenEnabled();
        ShowCaption();
    }

    protected override void WhenDisabled()
    {
        base.WhenDisabled();
        Close();
    }

    void ShowCaption()
    {
        if (Caption != null && EngineObject.Alive(Caption)) Caption.Text = SelectedText ?? "";
    }

    void ITapReceiver.Tapped(PointerEvent e)
    {
        if (!Interactable) return;
        if (IsOpen) Close();
        else Open();
    }

    public void Open()
    {
        if (IsOpen || !IsRunning) return;
        var canvas = GetInParents<Canvas>();
        var own = Get<UiRect>();
        if (canvas == null || own == null) return;
        var root = canvas.Entity;
        popup = new Entity("Options", root);
        popup.Add<UiRect>().Stretch();
        popup.Add<LayoutIgnore>();
        var blocker = popup.Add<UiImage>();
        blocker.Color = Color.Clear;
        popup.Add<OptionCloser>().Owner = this;

        // Under the dropdown, in the canvas's units; above it when there is no room below.
        var s = own.ScreenRect;
        float k = canvas.Scale <= 0f ? 1f : canvas.Scale;
        var topLeft = new Vector2(s.X, s.Y + s.Height) / k;
        float width = s.Width / k;
        int rows = Math.Max(1, Math.Min(Options.Count, Math.Max(1, MaxVisibleRows)));
        float height = rows * RowHeight;
        var canvasSize = canvas.Rect.RectSize;
        if (topLeft.Y + height > canvasSize.Y && s.Y / k - height >= 0f) topLeft.Y = s.Y / k - height;

        var view = UiBuild.Scroll(popup, "Option Panel", vertical: true);
        view.Rect().Place(topLeft, new Vector2(width, height));
        view.Get<UiImage>()!.Color = PanelColor;
        view.Movement = ScrollMovement.Clamped;
        var content = view.Content!;
        var layout = content.Get<VerticalLayout>()!;
        layout.StretchAcross = true;
        for (int i = 0; i < Options.Count; i++)
        {
            var row = new Entity($"Option {i}", content.Entity);
            row.Add<UiRect>().Size = new Vector2(width, RowHeight);
            row.Add<UiImage>().Color = i == Selected ? SelectedRowColor : RowColor;
            var pick = row.Add<OptionRow>();
            pick.Owner = this;
            pick.Index = i;
            var label = UiBuild.Label(row, Options[i], FontSize, TextAlign.Left, "Label");
            label.Rect().Stretch(10, 0, 10, 0);
            label.Color = TextColor;
        }
        InterfaceSystem.Current.OpenList = this;
        if (Options.Count > rows)
        {
            // Lay out now so that the content has its size: the selected option starts in view.
            InterfaceSystem.Current.LayoutNow();
            view.NormalisedPosition = new Vector2(0f, Math.Clamp(Selected / (float)(Options.Count - rows), 0f, 1f));
        }
    }

    public void Close()
    {
        if (!IsOpen) return;
        popup!.SetActive(false);
        popup.Destroy();
        popup = null;
        if (Runtime.HasCurrent && ReferenceEquals(InterfaceSystem.Current.OpenList, this)) InterfaceSystem.Current.OpenList = null;
    }

    internal void Pick(int index)
    {
        Close();
        if (index < 0 || index >= Options.Count) return;
        int before = Selected;
        Selected = index;
        if (Selected != before) Changed.Invoke(Selected);
    }
}
