/*
 * Keeps a clamped index into a list of texts and builds its pop-up list anew at each opening. A
 * click runs Show, which creates a blocker and a list of item buttons under the sorting canvas. An
 * item's click goes through Choose, which hides the list and then sets Value; a tap on the blocker
 * only hides it. Options can be edited in place, but the caption follows only after
 * RefreshShownValue.
 */
using System.Numerics;

namespace Platform.UI;

/// <summary>
/// A control that shows the chosen one of its text <see cref="Options"/> in <see cref="Caption"/> and, when
/// clicked, opens a list of them below itself on its canvas; choosing an option sets <see cref="Value"/>
/// and raises <see cref="ValueChanged"/>. A tap outside the list closes it.
/// </summary>
public class Dropdown : Pressable, IClickHandler
{
    int value;
    /// <summary>
    /// Show creates both and Hide destroys both; they sit under the canvas's object, not under this
    /// one.
    /// </summary>
    SceneObject? list, blocker;

    public List<string> Options { get; set; } = new();
    public Label? Caption { get; set; }
    public UIEvent<int> ValueChanged { get; } = new();
    public float ItemHeight { get; set; } = 80;
    public float ItemFontSize { get; set; } = 36;
    public Color ListColor { get; set; } = new(0.96f, 0.96f, 0.96f, 1f);
    public Color ItemTextColor { get; set; } = new(0.2f, 0.2f, 0.2f, 1f);

    public bool IsExpanded => list.IsAlive();

    public int Value { get => value; set => Set(value, notify: true); }

    public void SetValueWithoutNotify(int v) => Set(v, notify: false);

    void Set(int v, bool notify)
    {
        // Clamping comes before the comparison: with three options, setting 9 while 2 is chosen
        // becomes 2 and raises nothing. An empty list gives 0.
        v = Options.Count == 0 ? 0 : Math.Clamp(v, 0, Options.Count - 1);
        if (v == value) { RefreshShownValue(); return; }
        value = v;
        RefreshShownValue();
        if (notify) ValueChanged.Invoke(value);
    }

    /// <summary>Writes the chosen option into the caption (after the options changed).</summary>
    public void RefreshShownValue()
    {
        // The index can lie past the end once options are removed; the caption is then blank.
        if (Caption != null) Caption.Text = value < Options.Count ? Options[value] : "";
    }

    protected internal override void OnFirstFrame() => RefreshShownValue();

    public virtual void OnClick(UIPointerEvent e)
    {
        if (!IsActiveAndEnabled || !IsInteractable) return;
        if (IsExpanded) Hide(); else Show();
    }

    public void Show()
    {
        if (IsExpanded || Options.Count == 0) return;
        var root = Canvas?.SortingCanvas;
        if (root == null || !root.HasRect) { Log.Error($"dropdown \"{Owner.Name}\" is not on a canvas"); return; }
        var host = Owner.Host;
        var rootRect = root.Rect;

        // A transparent full-screen layer under the list takes taps outside it.
        blocker = new SceneObject(host, "Dropdown Blocker", new UIRect(), root.Owner);
        var br = (UIRect)blocker.Transform;
        br.AnchorMin = Vector2.Zero; br.AnchorMax = Vector2.One; br.SizeDelta = Vector2.Zero;
        blocker.AddComponent<Image>().Color = Color.Clear;
        var close = blocker.AddComponent<Button>();
        close.Transition = Transition.None;
        close.Clicked.AddListener(Hide);

        list = new SceneObject(host, "Dropdown List", new UIRect(), root.Owner);
        var lr = (UIRect)list.Transform;
        Span<Vector3> corners = stackalloc Vector3[4];
        Rect.GetWorldCorners(corners);
        var bottomLeft = rootRect.WorldToLocal(corners[0]);
        var bottomRight = rootRect.WorldToLocal(corners[3]);
        var height = ItemHeight * Options.Count;
        // The pivot makes the position below the list's top left corner. Five items of 80 make a
        // height of 400: from a control bottom at -700 they would reach -1100, past a canvas edge
        // at -960, so the top goes 400 above the control's top instead.
        lr.Pivot = new Vector2(0, 1);
        lr.SizeDelta = new Vector2(bottomRight.X - bottomLeft.X, height);
        // The list opens downward unless that would leave the canvas; then it opens upward.
        var top = bottomLeft.Y - height < rootRect.Rect.YMin ? rootRect.WorldToLocal(corners[1]).Y + height : bottomLeft.Y;
        lr.AnchoredPosition = new Vector2(bottomLeft.X, top);
        list.AddComponent<Image>().Color = ListColor;
        var layout = list.AddComponent<ColumnLayout>();
        layout.ControlChildWidth = layout.ControlChildHeight = true;

        for (int i = 0; i < Options.Count; i++)
        {
            var item = new SceneObject(host, "Item " + i, new UIRect(), list);
            item.AddComponent<LayoutHint>().PreferredHeight = ItemHeight;
            item.AddComponent<Image>().Color = i == value ? new Color(0.85f, 0.9f, 1f, 1f) : ListColor;
            var button = item.AddComponent<Button>();
            // The loop's turns share one i, so each lambda needs its own copy to choose its own
            // item.
            int index = i;
            button.Clicked.AddListener(() => Choose(index));
            var textObj = new SceneObject(host, "Text", new UIRect(), item);
            var tr = (UIRect)textObj.Transform;
            tr.AnchorMin = Vector2.Zero; tr.AnchorMax = Vector2.One; tr.SizeDelta = new Vector2(-24, 0);
            var label = textObj.AddComponent<Label>();
            label.RaycastTarget = false;
            label.Text = Options[i];
            label.FontSize = ItemFontSize;
            label.Color = ItemTextColor;
            label.Alignment = Alignment.Left;
        }
        // Lays the new items out now instead of at the canvas's next late frame.
        root.Refresh();
    }

    public void Hide()
    {
        if (list.IsAlive()) SceneObject.Destroy(list);
        if (blocker.IsAlive()) SceneObject.Destroy(blocker);
        list = blocker = null;
    }

    void Choose(int index)
    {
        // Closing first lets ValueChanged listeners run with IsExpanded already false.
        Hide();
        Value = index;
    }

    protected internal override void OnDisabled()
    {
        base.OnDisabled();
        // The list hangs under the canvas, so disabling this control would not take it away.
        Hide();
    }
}
