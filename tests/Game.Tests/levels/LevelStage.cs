using System.Numerics;
using Platform;
using Platform.Audio;
using Platform.Rendering;
using Platform.Templates;
using Platform.Walkthrough;
using StepSystem;

namespace Game.Tests.Levels;

/// <summary>
/// A level on its own stage: the shipped content with sprites and clips, a main camera like the gameplay scene's,
/// the game in play on the gameplay screen, a scripted finger, and the step and end-of-level hooks recorded.
/// </summary>
public abstract class LevelStage : GameTest
{
    protected readonly ScriptedPointer Finger = new();
    protected readonly ContentLibrary Content;

    /// <summary>The steps ended so far, by number, from the steps' own "End" lines.</summary>
    protected List<int> StepsEnded => LogLines.Lines.Select(l => l.Line)
        .Where(l => l.StartsWith("End Step ", StringComparison.Ordinal)).Select(l => int.Parse(l[9..])).ToList();

    /// <summary>The end-of-level popup once it shows: won or lost, and the stars stored for the level.</summary>
    protected (bool Won, int Stars)? EndPopup =>
        Host.Scenes.FindFirst<EndGameUI>() is { } popup && popup.Owner.ActiveInHierarchy
            ? (popup.IsWin, Pref.Star.GetStar(GameManager.CurrentPlayingLevel, MODE.NORMAL)) : null;

    protected LevelStage()
    {
        Content = LoadContent();
        ContentLibrary.Shared = Content;
        ScreenLinks.Game = GameFlowLink.Instance;
        Host.Input.Source = Finger;
        var camera = new SceneObject(Host, "Main Camera") { Tag = "MainCamera" };
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.AddComponent<Camera>().OrthographicSize = 10;
        Global.SetScreen(SCREEN.GAME);
        Global.SetPhase(GAMEPHASE.PLAYING);
        LevelManager.PreInit();
        var catalogue = new SceneObject(Host, "Level manager");
        var levels = (LevelManager)catalogue.AddComponent(new LevelManager { LevelSO = Content.LoadData<LevelSO>("LevelSO") });
        levels.FetchOrderDict();
    }

    static ContentLibrary LoadContent() => GameComposition.CreateContent(ContentRoot);

    protected SceneObject OpenLevel(string template, int seed = 1)
    {
        RandomNumbers.Seed(seed);
        var root = Content.Templates.Instantiate(template) ?? throw new InvalidOperationException($"no template {template}");
        Frame();
        return root;
    }

    protected SceneObject Find(SceneObject root, string path) =>
        root.Transform.Find(path)?.Owner ?? throw new InvalidOperationException($"no object {path}");

    protected static Vector2 Screen(Vector2 world)
    {
        var s = Camera.Main!.WorldToScreen(new Vector3(world, 0));
        return new Vector2(s.X, s.Y);
    }

    protected static Vector2 At(SceneObject o) => new(o.Transform.Position.X, o.Transform.Position.Y);

    protected void Press(Vector2 world)
    {
        Finger.Position = Screen(world);
        Finger.Down = true;
        Frame();
    }

    protected void DragTo(Vector2 world, int frames = 12)
    {
        var from = Finger.Position;
        var to = Screen(world);
        for (int f = 1; f <= frames; f++)
        {
            Finger.Position = Vector2.Lerp(from, to, f / (float)frames);
            Frame();
        }
    }

    protected void Release()
    {
        Finger.Down = false;
        Frame();
    }

    protected void Tap(Vector2 world)
    {
        Press(world);
        Release();
    }

    /// <summary>Drags the object from where it is to <paramref name="world"/> and lets go.</summary>
    protected void DragObject(SceneObject o, Vector2 world)
    {
        Press(At(o));
        DragTo(world);
        Release();
    }

    protected IEnumerable<string> Errors => LogLines.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Line);

    public override void Dispose()
    {
        ContentLibrary.Shared = null;
        base.Dispose();
    }
}
