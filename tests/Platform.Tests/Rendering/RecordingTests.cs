/*
 * Checks what rendering records in a draw list: clears, clip rectangles and quad vertices. The
 * camera tests build a RenderScene, add a square and read the list that its Frame returns after
 * running the host once. The outline test has no host or camera and drives a RecordingDrawList
 * itself, with Reset for the target size and BeginScreen before the quad goes in.
 */
using System.Numerics;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

public class RecordingTests
{
    [Fact]
    public void A_camera_on_part_of_the_screen_clips_its_drawing_to_its_viewport()
    {
        using var s = new RenderScene();
        s.Camera.Viewport = new Rect(0.5f, 0, 0.5f, 1);
        var r = s.Square("wide", Color.White, Vector3.Zero);
        // Forty units is far wider than a view 10 units high on a portrait screen, so only the
        // clip keeps the quad inside the viewport.
        r.Transform.LocalScale = new Vector3(40, 1, 1);
        var list = s.Frame();
        var drawn = list.Commands.ToArray().Single(c => c.Kind == DrawCommandKind.Triangles);
        Assert.True(drawn.Clipped);
        Assert.Equal(new Rect(540, 0, 540, 1920), drawn.Clip);
        // The screen is cleared to black first (the left half shows no camera), then the camera's own viewport.
        var clears = list.Commands.ToArray().Where(c => c.Kind == DrawCommandKind.Clear).ToArray();
        Assert.Equal(2, clears.Length);
        Assert.Equal((new Rect(0, 0, 1080, 1920), Color.Black), (clears[0].ClearRect, clears[0].ClearColor));
        Assert.Equal(new Rect(540, 0, 540, 1920), clears[1].ClearRect);
    }

    [Fact]
    public void A_camera_clearing_the_whole_screen_needs_no_clear_before_it()
    {
        using var s = new RenderScene();
        s.Square("square", Color.White, Vector3.Zero);
        var clears = s.Frame().Commands.ToArray().Where(c => c.Kind == DrawCommandKind.Clear).ToArray();
        Assert.Equal(new Rect(0, 0, 1080, 1920), Assert.Single(clears).ClearRect);
        // Black is the colour of the screen's own clear, so another colour shows that the one
        // clear left is the camera's.
        Assert.NotEqual(Color.Black, clears[0].ClearColor);
    }

    [Fact]
    public void An_outline_quad_grows_by_its_width_on_every_side_with_the_sprite_coordinates()
    {
        var list = new RecordingDrawList();
        list.Reset(1000, 1000);
        list.BeginScreen();
        var material = new Material(Effects.Outline);
        material.SetFloat("_Width", 0.1f);
        var page = new PixelTexture("page", 100, 100);
        var sprite = new Sprite("s", 50, 50) { Texture = page, TextureRect = new Rect(0, 0, 50, 50) };
        list.AddQuad(sprite, Matrix4x4.Identity, new Vector2(100, 100), new Vector2(200, 200), Vector2.Zero, Vector2.One, Color.White, material);
        var v = list.Vertices;
        // The quad is 100 pixels a side, so a width of 0.1 adds 10 on each side: 100 - 10 = 90 and
        // 200 + 10 = 210.
        Assert.Equal(new Vector2(90, 90), v[0].Position);
        Assert.Equal(new Vector2(210, 210), v[2].Position);
        // The sprite's own rectangle stays the effect's 0..1 space.
        var cmd = list.Commands[0];
        Assert.Equal(new Vector4(0, 0.5f, 0.5f, 0), cmd.SpriteRect);
        // The sprite takes half the page's width, so 0.1 of it is 0.05 in page coordinates and the
        // left edge moves from 0 to -0.05.
        Assert.Equal(-0.05f, v[0].UV.X, 4);
    }
}
