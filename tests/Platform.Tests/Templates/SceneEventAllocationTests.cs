/*
 * Measures that raising scene events allocates no memory once they are warm, for bound calls from
 * a template and for listeners added in code. The Counter component adds up what its bound methods
 * receive, so the test also proves that the measured calls really ran.
 */
using Platform.Templates;
using static Platform.Tests.Templates.TemplateTestKit;

namespace Platform.Tests.Templates;

public class SceneEventAllocationTests
{
    public sealed class Counter : Component
    {
        public int Total;
        public SceneEvent OnTick = new();
        public SceneEvent<int> OnValue = new();
        public SceneEvent<float> OnLevel = new();
        public void Add() => Total++;
        public void AddValue(int v) => Total += v;
        public void Level(float f) => Total += (int)f;
    }

    [Fact]
    public void Raising_bound_events_allocates_nothing()
    {
        var lib = Library(("t", """
            { "components": [ { "type": "SceneEventAllocationTests.Counter",
                "OnTick": [ { "target": ".", "component": "SceneEventAllocationTests.Counter", "method": "Add" }, { "target": ".", "component": "SceneEventAllocationTests.Counter", "method": "AddValue", "int": 2 } ],
                "OnValue": [ { "target": ".", "component": "SceneEventAllocationTests.Counter", "method": "AddValue" } ],
                "OnLevel": [ { "target": ".", "component": "SceneEventAllocationTests.Counter", "method": "Level" }, { "target": ".", "component": "SceneEventAllocationTests.Counter", "method": "Level", "float": 1 } ] } ] }
            """));
        using var host = new Host(new ManualClock());
        var c = Load(lib, "t").Instantiate().GetComponent<Counter>()!;
        int heard = 0;
        c.OnTick.AddListener(() => heard++);
        c.OnValue.AddListener(v => heard += v);
        // Warm the paths once, then measure.
        c.OnTick.Invoke(); c.OnValue.Invoke(1); c.OnLevel.Invoke(1f);
        int rounds = 0;
        // Rounds are counted inside the callback, so the totals below hold however often LeastOver
        // runs it.
        long allocated = TestSupport.Allocations.LeastOver(1000, _ =>
        {
            rounds++;
            c.OnTick.Invoke();
            c.OnValue.Invoke(1);
            c.OnLevel.Invoke(2f);
        });
        Assert.Equal(0, allocated);
        // The warm-up adds 6: OnTick 1 + 2, OnValue 1, OnLevel 1 + 1. A measured round adds 7,
        // because OnLevel then passes 2 to the first Level call while the second keeps its fixed
        // 1.
        Assert.Equal(6 + rounds * 7, c.Total);
        Assert.Equal((rounds + 1) * 2, heard);
    }
}
