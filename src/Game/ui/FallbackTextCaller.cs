using System.Numerics;
using Platform;
using Platform.Tweening;
using Platform.UI;

namespace Quorin;

/// <summary>
/// Short messages that float up and fade out over the screen ("No Reward Ad available!", "NO HINTS AVAILABLE").
/// Labels are reused: a faded label goes back to the caller's spare list and serves the next message.
/// </summary>
public class FallbackTextCaller : MonoSingleton<FallbackTextCaller>
{
    const float RiseTo = 80;

    /// <summary>Labels are placed under it.</summary>
    public Canvas? canvas;
    /// <summary>Gives the anchored position at which each label starts.</summary>
    public UIRect? target;
    /// <summary>Template of one message label.</summary>
    public Label? fallbackTextTemplate;
    /// <summary>The labels now on screen.</summary>
    public readonly HashSet<Label> textStack = new();

    readonly Stack<Label> _spare = new();

    /// <summary>Shows a message; with <paramref name="checkDelay"/> it is dropped while another is on screen.</summary>
    public void ShowText(string text, Color? color = null, bool checkDelay = true, float timeShow = 2f)
    {
        if (checkDelay && textStack.Count > 0) return;
        var label = TakeLabel();
        if (label == null) return;
        if (label.Transform is UIRect rect && target != null) rect.AnchoredPosition = target.AnchoredPosition;
        label.Text = text;
        label.Color = color ?? Color.White;
        textStack.Add(label);
        AnimateText(label, timeShow);
    }

    /// <summary>Rises to y 80 and fades out over <paramref name="timeShow"/>, then goes back to the spare list.</summary>
    public void AnimateText(Label label, float timeShow)
    {
        if (label.Transform is UIRect rect)
            Tweens.To(() => rect.AnchoredPosition.Y, y => rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, y), RiseTo, timeShow)
                .WithEase(Ease.InQuad).WithTarget(rect);
        label.TweenFade(0, timeShow).WithEase(Ease.InQuad);
        Hide(label, timeShow + 0.01f);
    }

    /// <summary>After <paramref name="delay"/> of game time, stops the label's move and returns it.</summary>
    public async void Hide(Label label, float delay)
    {
        try
        {
            await FrameTasks.Delay(delay);
        }
        catch (OperationCanceledException)
        {
            return;
        }
        if (!label.Owner.IsAlive()) return;
        Tweens.Kill(label.Transform);
        textStack.Remove(label);
        label.Owner.SetActive(false);
        _spare.Push(label);
    }

    Label? TakeLabel()
    {
        while (_spare.Count > 0)
        {
            var reused = _spare.Pop();
            if (!reused.Owner.IsAlive()) continue;
            reused.Owner.SetActive(true);
            return reused;
        }
        if (fallbackTextTemplate == null || canvas == null)
        {
            Log.Error("FallbackTextCaller: no label template or canvas is set; the message is not shown.");
            return null;
        }
        // A template label made from a template file is cloned with everything it carries; one built in code
        // is copied by its rectangle and text settings.
        if (fallbackTextTemplate.Owner.Origin is Platform.Templates.Template)
            return Platform.Templates.Template.Clone(fallbackTextTemplate.Owner, canvas.Transform)?.GetComponent<Label>();
        return CopyTemplate(fallbackTextTemplate, canvas);
    }

    static Label CopyTemplate(Label template, Canvas canvas)
    {
        var obj = UIRect.CreateObject(template.Owner.Name, canvas.Owner);
        if (template.Transform is UIRect from && obj.Transform is UIRect to)
        {
            to.AnchorMin = from.AnchorMin;
            to.AnchorMax = from.AnchorMax;
            to.Pivot = from.Pivot;
            to.SizeDelta = from.SizeDelta;
        }
        var label = obj.AddComponent<Label>();
        label.FontSize = template.FontSize;
        label.Alignment = template.Alignment;
        label.Wrap = template.Wrap;
        label.RichText = template.RichText;
        return label;
    }
}
