using System.Numerics;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

/// <summary>How the draw list gathers submissions into batches: pictures that cannot show are left out, and a picture
/// joins an earlier batch of its state only where nothing drawn between them overlaps it, so every pixel is drawn in
/// the order submitted.</summary>
public class BatchingTests
{
    static readonly PixelTexture[] pages = { new("page a", 64, 64), new("page b", 64, 64), new("page c", 64, 64) };

    static Sprite SpriteOn(PixelTexture page) => new(page.Name, 64, 64) { Texture = page, TextureRect = new Rect(0, 0, 64, 64) };

    static RecordingDrawList ScreenList()
    {
        var list = new RecordingDrawList();
        list.Reset(1000, 1000);
        list.BeginScreen();
        return list;
    }

    // A quad of a page in screen pixels, told apart from the others by its red channel.
    static void Quad(RecordingDrawList list, int id, int page, Rect r) =>
        list.AddQuad(SpriteOn(pages[page]), Matrix4x4.Identity, r.Min, r.Max, Vector2.Zero, Vector2.One, new Color(Id(id), 0, 0, 1));

    static float Id(int id) => (id + 1) / 4096f;

    /// <summary>The submitted quads in the order the batches draw them.</summary>
    static List<int> DrawOrder(RecordingDrawList list)
    {
        var order = new List<int>();
        var v = list.Vertices;
        var ix = list.Indices;
        foreach (var c in list.Commands)
        {
            if (c.Kind != DrawCommandKind.Triangles) continue;
            for (int k = c.IndexStart; k < c.IndexStart + c.IndexCount; k += 6) order.Add((int)MathF.Round(v[ix[k]].Color.R * 4096) - 1);
        }
        return order;
    }

    [Theory]
    [InlineData(100, 100, 50, 50, false, true)]      // on the screen
    [InlineData(-60, 100, 50, 50, false, false)]     // beside it
    [InlineData(100, 1000, 50, 50, false, false)]    // above it, touching its edge
    [InlineData(-25, -25, 50, 50, false, true)]      // over its corner
    [InlineData(100, 100, 50, 50, true, false)]      // scrolled out of the clip below
    [InlineData(100, 380, 50, 50, true, true)]       // across the clip's lower edge
    [InlineData(100, 700, 50, 50, true, false)]      // above the clip
    public void Pictures_that_cannot_show_on_the_target_or_in_the_clip_are_left_out(float x, float y, float w, float h, bool clipped, bool kept)
    {
        var list = ScreenList();
        if (clipped) list.SetClip(new Rect(0, 400, 1000, 300));
        Quad(list, 0, 0, new Rect(x, y, w, h));
        Assert.Equal(kept ? 1 : 0, list.Quads);
        Assert.Equal(kept ? 1 : 0, list.DrawCalls);
    }

    [Fact]
    public void A_mask_shape_off_the_screen_is_kept_for_the_pictures_that_read_it()
    {
        var list = ScreenList();
        list.BeginMask(SpriteOn(pages[0]), Matrix4x4.Identity, new Vector2(-300, -300), new Vector2(-200, -200), 0.5f);
        Assert.Equal(DrawCommandKind.MaskShape, Assert.Single(list.Commands.ToArray()).Kind);
    }

    [Fact]
    public void A_grid_of_cards_draws_each_layer_of_every_card_in_one_batch()
    {
        // Each card: a frame, a picture on it, a badge over its corner and a label on the badge, from three pages.
        var list = ScreenList();
        int id = 0;
        for (int row = 0; row < 4; row++)
            for (int col = 0; col < 2; col++)
            {
                float x = 40 + col * 480, y = 40 + row * 240;
                Quad(list, id++, 0, new Rect(x, y, 440, 200));
                Quad(list, id++, 1, new Rect(x + 20, y + 20, 400, 160));
                Quad(list, id++, 0, new Rect(x - 10, y + 150, 60, 60));
                Quad(list, id++, 2, new Rect(x, y + 160, 40, 40));
            }
        Assert.Equal(4, list.DrawCalls);
        var batches = list.Commands.ToArray();
        Assert.Equal(new[] { "page a", "page b", "page a", "page c" }, batches.Select(c => c.Texture!.Name));
        Assert.All(batches, c => Assert.Equal(8 * 6, c.IndexCount));
        // Each layer in card order.
        Assert.Equal(Enumerable.Range(0, 8).Select(card => card * 4 + 2), DrawOrder(list).Skip(16).Take(8));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Overlapping_pictures_draw_in_the_order_submitted_however_the_batches_gather(int seed)
    {
        var random = new Random(seed);
        var list = ScreenList();
        var rects = new List<Rect>();
        for (int i = 0; i < 300; i++)
        {
            var r = new Rect(random.Next(0, 950), random.Next(0, 950), random.Next(4, 120), random.Next(4, 120));
            rects.Add(r);
            Quad(list, i, random.Next(pages.Length), r);
        }
        var order = DrawOrder(list);
        Assert.Equal(Enumerable.Range(0, 300), order.Order());
        var at = new int[300];
        for (int k = 0; k < order.Count; k++) at[order[k]] = k;
        for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++)
                if (rects[i].Overlaps(rects[j])) Assert.True(at[i] < at[j], $"quad {j} drawn before quad {i}, which it overlaps");
        Assert.True(list.DrawCalls < 150, $"{list.DrawCalls} batches for 300 quads of three pages");
    }

    [Fact]
    public void Nothing_joins_a_batch_across_a_clear_or_a_mask()
    {
        var list = ScreenList();
        Quad(list, 0, 0, new Rect(0, 0, 50, 50));
        list.Clear(new Rect(500, 500, 10, 10), Color.Black);
        Quad(list, 1, 0, new Rect(100, 0, 50, 50));
        list.BeginMask(SpriteOn(pages[1]), Matrix4x4.Identity, new Vector2(600, 600), new Vector2(700, 700), 0.5f);
        list.EndMask();
        Quad(list, 2, 0, new Rect(200, 0, 50, 50));
        Assert.Equal(3, list.Commands.ToArray().Count(c => c.Kind == DrawCommandKind.Triangles));
        Assert.Equal(new[] { 0, 1, 2 }, DrawOrder(list));
    }

    [Fact]
    public void Submissions_after_a_look_at_the_batches_still_land_in_their_batch()
    {
        var list = ScreenList();
        Quad(list, 0, 0, new Rect(0, 0, 50, 50));
        Quad(list, 1, 1, new Rect(100, 0, 50, 50));
        Quad(list, 2, 0, new Rect(200, 0, 50, 50));
        Assert.Equal(new[] { 0, 2, 1 }, DrawOrder(list));
        Quad(list, 3, 1, new Rect(300, 0, 50, 50));
        Quad(list, 4, 0, new Rect(400, 0, 50, 50));
        Assert.Equal(new[] { 0, 2, 4, 1, 3 }, DrawOrder(list));
    }
}
