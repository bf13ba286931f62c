/*
 * Checks the cable in two stages: the curve formula with hand-picked control points, then the line
 * WireDrag draws between an anchor and a plug. Wire builds the pair and runs two frames, after
 * which the points are read from the plug's LineRenderer. Index 0 lies at the anchor and index 19
 * at the plug, so their neighbours 1 and 18 show the directions in which the cable leaves and
 * arrives.
 */
using System.Numerics;
using Platform;
using Platform.Rendering;

namespace Game.Tests.steps;

/// <summary>The cable curve: a cubic Bezier from the start point that leaves toward +x and arrives from -x.</summary>
public class WireDragTests : ComponentStage
{
    /// <summary>
    /// At t = 0.5 the weights give x = (0 + 6 + 6 + 4) / 8 = 2 and y = (0 + 0 - 12 - 4) / 8 = -2.
    /// </summary>
    public static TheoryData<float, Vector3> CurvePoints => new()
    {
        { 0f, new Vector3(0, 0, 0) },
        // (P0 + 3 P1 + 3 P2 + P3) / 8 with P0 (0,0), P1 (2,0), P2 (2,-4), P3 (4,-4)
        { 0.5f, new Vector3(2, -2, 0) },
        { 1f, new Vector3(4, -4, 0) },
    };

    [Theory]
    [MemberData(nameof(CurvePoints))]
    public void The_curve_runs_through_its_ends_and_its_weighted_middle(float t, Vector3 expected)
    {
        var p = WireDrag.CalculateCubicBezier(t, Vector3.Zero, new Vector3(2, 0, 0), new Vector3(2, -4, 0), new Vector3(4, -4, 0));
        Assert.Equal(expected.X, p.X, 4);
        Assert.Equal(expected.Y, p.Y, 4);
        Assert.Equal(expected.Z, p.Z, 4);
    }

    /// <summary>A plug with a cable from a fixed start, drawn on its first frames.</summary>
    (LineRenderer Line, SceneObject Plug) Wire(Vector2 start, Vector2 plugAt)
    {
        // The start is a separate object because WireDrag takes it as a transform, while the
        // cable's end is the transform of the object that carries the component.
        var anchor = Make("Anchor", start, _ => { });
        WireDrag wire = null!;
        var plug = Make("Plug", plugAt, o =>
        {
            o.AddComponent<LineRenderer>();
            wire = o.AddComponent<WireDrag>();
            wire.startPoint = anchor.Transform;
            wire.lineMat = Effects.Find(Effects.Sprite);
            wire.sprite = Unit;
        });
        Frame();
        Frame();
        return (plug.GetComponent<LineRenderer>()!, plug);
    }

    [Fact]
    public void The_cable_is_a_tiled_strip_of_twenty_points_from_the_start_to_the_plug_and_follows_the_plug()
    {
        var (line, plug) = Wire(new Vector2(-1, -2), new Vector2(2, 1));
        Assert.Equal(20, line.PositionCount);
        Assert.Equal(LineTextureMode.Tile, line.TextureMode);
        Assert.Equal(LineAlignment.TransformZ, line.Alignment);
        Assert.Equal(0.52f, line.WidthMultiplier);
        Assert.Same(Unit, line.LineSprite);
        Assert.Equal(new Vector3(-1, -2, 0), line.GetPosition(0));
        Assert.Equal(new Vector3(2, 1, 0), line.GetPosition(19));

        // The line is rebuilt from the plug's current position, so one frame after a move is
        // enough for the last point to match it exactly.
        plug.Transform.Position = new Vector3(3, 4, 0);
        Frame();
        Assert.Equal(new Vector3(3, 4, 0), line.GetPosition(19));
    }

    [Fact]
    public void Start_and_end_at_one_x_draw_an_S_that_leaves_toward_plus_x_and_arrives_from_minus_x()
    {
        var (line, _) = Wire(new Vector2(0, 3), new Vector2(0, -3));
        // Both ends have x = 0, so a straight cable would give 0 at each point. The opposite signs
        // show that the curve still bulges sideways with no horizontal distance between its ends,
        // and the falling y values rule out a loop.
        Assert.True(line.GetPosition(1).X > 0, "leaves toward +x");
        Assert.True(line.GetPosition(18).X < 0, "arrives from -x");
        for (int i = 1; i < 20; i++) Assert.True(line.GetPosition(i).Y < line.GetPosition(i - 1).Y, "runs down all the way");
    }

    [Fact]
    public void An_end_to_the_right_on_the_same_line_draws_a_straight_segment()
    {
        // Horizontal handles keep the four control points at y = 1, and since the Bezier weights
        // add up to 1, the curve stays there too. The rising x values show that it does not fold
        // back on itself.
        var (line, _) = Wire(new Vector2(-2, 1), new Vector2(4, 1));
        for (int i = 0; i < 20; i++)
        {
            var p = line.GetPosition(i);
            Assert.Equal(1f, p.Y, 5);
            if (i > 0) Assert.True(p.X > line.GetPosition(i - 1).X, "moves on to the right at every point");
        }
    }
}
