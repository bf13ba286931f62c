using System.Reflection;
using Platform;
using Platform.Templates;
using PopupSystem;

namespace Game.Tests.ui;

public sealed class PopA : SingletonPopup<PopA> { }
public sealed class PopB : SingletonPopup<PopB> { }
public sealed class PopC : SingletonPopup<PopC> { }
/// <summary>A popup without animator: shows when the overlay has faded in, goes at once on hide.</summary>
public sealed class PopPlain : SingletonPopup<PopPlain> { }

/// <summary>A game test with a popup layer of test popups (show clip 0.35 s, hide clip 0.25 s, overlay fade 0.2 s).</summary>
public abstract class PopupTest : GameTest
{
    protected const float ShowClip = 0.35f, HideClip = 0.25f, Fade = 0.2f;

    static string Popup(string type, bool animated) => $$"""
        { "name": "{{type}}", "transform": { "type": "UIRect" },
          "components": [ {{(animated ? """{ "type": "Animator", "ControllerName": "popup", "TimeMode": "Unscaled" },""" : "")}} { "type": "{{type}}" } ],
          "children": [ { "name": "Content", "transform": { "type": "UIRect" } } ] }
        """;

    protected static ContentLibrary LayerContent(string? extraTemplates = null)
    {
        var types = new TemplateTypes();
        types.AddAssembly(Assembly.Load("Game"));
        types.AddAssembly(typeof(PopupTest).Assembly);
        var source = new MemoryContentSource()
            .Add("Popups/PopA", Popup("PopA", true))
            .Add("Popups/PopB", Popup("PopB", true))
            .Add("Popups/PopC", Popup("PopC", true))
            .Add("Popups/PopPlain", Popup("PopPlain", false))
            .Add("PopupManager", """
                { "transform": { "type": "UIRect" },
                  "components": [ { "type": "Canvas", "SortingOrder": 10 },
                    { "type": "PopupSystem.PopupManager", "canvas": ".", "parent": "Popups", "transparent": "Popups/Overlay",
                      "fadeTweenTime": 0.2, "transparentAmount": 0.7,
                      "templates": [ "Templates/PopA", "Templates/PopB", "Templates/PopC", "Templates/PopPlain" ] } ],
                  "children": [
                    { "name": "Popups", "transform": { "type": "UIRect" }, "children": [
                      { "name": "Overlay", "active": false, "transform": { "type": "UIRect" }, "components": [ { "type": "Image", "Color": "#00000000" } ] } ] },
                    { "name": "Templates", "active": false, "children": [
                      { "template": "Popups/PopA" }, { "template": "Popups/PopB" }, { "template": "Popups/PopC" }, { "template": "Popups/PopPlain" } ] } ] }
                """);
        return new ContentLibrary(source, new MemoryContentSource(), types);
    }

    protected PopupTest()
    {
        ContentLibrary.Shared = LayerContent();
        Platform.Animation.AnimationLibrary.ContentRoot = ContentRoot;
    }

    protected static PopupManager Layer => PopupManager.Get!;
    protected static int StackCount => Layer.popupStacks.Count;
    protected static Platform.UI.Image Overlay => Layer.transparent!;

    public override void Dispose()
    {
        ContentLibrary.Shared = null;
        base.Dispose();
    }
}
