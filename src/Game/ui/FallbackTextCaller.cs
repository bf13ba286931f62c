using System.Numerics;
using Platform;
using Platform.Tweening;
using Platform.UI;

namespace Quorin;

/// <summary>
/// Short messages that float up and fade out over the screen ("No Reward Ad available!", "NO HINTS AVAILABLE").
/// Labels come from the shared object pool of the label template and go back to it when they have faded.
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

    /// <summary>Shows a message; with <paramref name="checkDelay"/> it is dropped while another is on screen.</summary>
    public void ShowText(string text, Color? color = null, bool checkDelay = true, float timeShow = 2f)
    {
        // Each screen has its own messages; the one of a screen put away hands over to the one showing.
        if (!Owner.ActiveInHierarchy && Owner.Host.Scenes.FindFirst<FallbackTextCaller>() is { } shown && shown != this)
        {
            shown.ShowText(text, color, checkDelay, timeShow);
            return;
        }
        if (checkDelay && textStack.Count > 0) return;
        var label = TakeLabel();
        if (label == null) return;
        if (label.Transform is UIRect rect && target != null) rect.AnchoredPosition = target.AnchoredPosition;
        label.Text = text;
        label.Color = color ?? Color.White;
        textStack.Add(label);
        AnimateText(label, timeShow);
    }

    /// <summary>Rises to y 80 and fades out over <paramref name="timeShow"/>, then goes back to the pool.</summary>
    public void AnimateText(Label label, float timeShow)
    {
        if (label.Transform is UIRect rect)
            Tweens.To(() => rect.AnchoredPosition.Y, y => rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, y), RiseTo, timeShow)
                .WithEase(Ease.InQuad).WithTarget(rect);
        label.TweenFade(0, timeShow).WithEase(Ease.InQuad);
        Hide(label, timeShow + 0.01f);
    }

    /// <summary>After <paramref name="delay"/> of game time, stops the label's move and returns it.</summary>
    public void Hide(Label label, float delay) => FrameTasks.Forget(HideAfter(label, delay), "floating text hide");

    async Task HideAfter(Label label, float delay)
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
        SimplePool.Despawn(label.Owner);
    }

    /// <summary>A label from the shared pool of the template's labels, placed under the canvas.</summary>
    Label? TakeLabel()
    {
        if (fallbackTextTemplate == null || canvas == null)
        {
            Log.Error("FallbackTextCaller: no label template or canvas is set; the message is not shown.");
            return null;
        }
        var label = SimplePool.Spawn(fallbackTextTemplate.Owner, true)?.GetComponent<Label>();
        if (label == null)
        {
            Log.Error("FallbackTextCaller: the label template gave no label; the message is not shown.");
            return null;
        }
        label.Transform.SetParent(canvas.Transform, keepWorld: false);
        return label;
    }
}
