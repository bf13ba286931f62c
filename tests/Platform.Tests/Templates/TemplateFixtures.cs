using System.Numerics;
using Platform.Templates;

namespace Platform.Tests.Templates;

public enum Mood { Calm, Busy }

public sealed class Recipe
{
    public string name = "";
    public int steps = 1;
    public Vector3 at;
    public SceneEvent OnServed = new();
}

/// <summary>A component with one field of every kind templates set.</summary>
public sealed class Cup : Component
{
    public float fill = 0.25f;
    public string label = "cup";
    public Mood mood;
    public Vector2 size = Vector2.One;
    public Color tint = Color.White;
    public List<int> counts = new();
    public string[] words = [];
    public Recipe recipe = new();
    public Cup? partner;
    public SceneObject? lid;
    public SceneTransform? anchor;
    public Template? spawn;
    public Platform.Rendering.Sprite? picture;
    public SceneEvent OnFull = new();
    public SceneEvent<int> OnCount = new();
    [TemplateField] int secret = 1;
    public int Volume { get; set; } = 10;

    public readonly List<string> Calls = new();
    public float FillWhenCreated = -1;
    public Vector3 PositionWhenCreated;
    public int Secret => secret;

    public void Fill() => Calls.Add("Fill");
    public void Count(int n) => Calls.Add("Count " + n);
    public void Say(string s) => Calls.Add("Say " + s);
    public void Feel(Mood m) => Calls.Add("Feel " + m);
    public void Link(Cup other) => Calls.Add("Link " + other.label);

    protected internal override void OnCreated()
    {
        FillWhenCreated = fill;
        PositionWhenCreated = Transform.Position;
    }
}

public sealed class Board : Component
{
    [NotEmpty] public List<Cup> cups = new();
    public int CupsSeenWhenCreated = -1;

    // Every object of the instance exists and is filled in before the first creation call.
    protected internal override void OnCreated() => CupsSeenWhenCreated = cups.Count(c => c != null && c.Owner != null && c.label != "cup");
}

public sealed class Lamp : Component { }

/// <summary>Declares what a template must give it: a Cup beside it, a Lamp while lit, a handle, and a Cup on each peg.</summary>
[RequiresCompanion(typeof(Cup))]
[RequiresCompanion(typeof(Lamp), When = nameof(lit))]
public class Tray : Component
{
    public bool lit = true;
    [Required] public SceneObject? handle;
    [EachRequires(typeof(Cup))] public List<SceneTransform> pegs = new();
    [EachRequires(typeof(Cup))] public Component? spare;
}

/// <summary>Three side-by-side lists, one entry of each per peg; the weights hold one entry by the code's default.</summary>
[SameLength(nameof(pegs), nameof(labels), nameof(weights))]
public sealed class Rack : Component
{
    public List<SceneObject> pegs = new();
    public string[] labels = [];
    public float[] weights = [1f];
}

/// <summary>Inherits the tray's declarations.</summary>
public sealed class TallTray : Tray { }

/// <summary>Declarations no template can meet: the code is at fault, and every template using it says so.</summary>
[RequiresCompanion(typeof(Cup), When = "nothing")]
public sealed class BrokenTray : Component
{
    [Required] readonly SceneObject? hidden = null;
    public SceneObject? Hidden => hidden;
}

public sealed class Shop
{
    public string title = "";
    public List<Recipe> items = new();
    public Mood mood;
    public Template? prefab;
}

internal static class TemplateTestKit
{
    public static TemplateLibrary Library(params (string Name, string Json)[] files)
    {
        var source = new MemoryContentSource();
        foreach (var (n, j) in files) source.Add(n, j);
        var types = new TemplateTypes();
        types.AddAssembly(typeof(TemplateTestKit).Assembly);
        return new TemplateLibrary(source, types, new AssetResolvers());
    }

    public static Template Load(TemplateLibrary lib, string name)
    {
        var r = lib.Load(name);
        Assert.True(r.Ok, string.Join("\n", r.Errors));
        return r.Template!;
    }
}
