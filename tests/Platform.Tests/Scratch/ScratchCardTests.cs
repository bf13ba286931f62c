/*
 * Drives a scratch card in a test world, with a simulated pointer or by direct calls, and checks
 * the mask's cells, the progress reports and the quads it submits. Card builds the objects and
 * RubLeftHalf moves the held pointer one step per frame. The card and its tracker do their pointer
 * and measuring work in w.Frame(), so expectations on reports are read after it.
 */
using System.Numerics;
using Platform.Rendering;
using Platform.Scratch;
using Platform.Tests.Physics;
using TestSupport;

namespace Platform.Tests.Scratch;

public class ScratchCardTests
{
    /// <summary>A 2x2 card at the origin with its tracker and manager; every measurement is recorded.</summary>
    sealed class Card
    {
        public readonly ScratchCard Surface;
        public readonly ScratchProgress Progress;
        public readonly ScratchCardManager Manager;
        public readonly List<float> Reports = new();

        public Card(TestWorld w)
        {
            var o = w.Make("card", Vector2.Zero);
            Manager = o.AddComponent<ScratchCardManager>();
            var child = w.Make("surface", Vector2.Zero, o);
            Surface = child.AddComponent<ScratchCard>();
            Surface.Size = new Vector2(2, 2);
            // Two units at 32 cells each give a mask of 64 by 64 cells.
            Surface.CellsPerUnit = 32;
            Progress = child.AddComponent<ScratchProgress>();
            Progress.Measured += Reports.Add;
        }
    }

    /// <summary>Rubs the left half of the card: rows a brush radius apart from its left edge to the middle, one step per frame.</summary>
    static void RubLeftHalf(TestWorld w)
    {
        w.Input.Down = true;
        bool forward = true;
        for (float y = -0.875f; y < 1f; y += 0.25f, forward = !forward)
            for (int i = 0; i <= 10; i++)
            {
                float x = -1.2f + 0.95f * (forward ? i : 10 - i) / 10;
                w.PointAt(new Vector2(x, y));
                w.Frame();
            }
        w.Input.Down = false;
        w.Frame();
    }

    [Theory]
    [InlineData(ScratchMode.Erase, 0f)]
    [InlineData(ScratchMode.Restore, 1f)]
    public void Rubbing_half_the_card_reports_about_half_scratched_in_either_mode(ScratchMode mode, float start)
    {
        using var w = new TestWorld();
        var card = new Card(w);
        card.Manager.Mode = mode;
        // Restoring needs something to restore, so the card starts fully scratched and its
        // fraction falls from 1 to about a half.
        if (mode == ScratchMode.Restore) card.Surface.FillInstantly();
        w.Frame();
        Assert.Equal(start, card.Surface.ScratchedFraction);
        Assert.Equal(mode, card.Surface.Mode);

        // Drops whatever was measured for the starting state, so only reports from the rub are
        // checked.
        card.Reports.Clear();
        RubLeftHalf(w);
        Assert.InRange(card.Progress.Progress, 0.45f, 0.55f);
        Assert.True(card.Reports.Count > 10, "progress is reported as the rub goes on");
        // The reports move one way only: up while erasing, down while restoring.
        var ordered = mode == ScratchMode.Erase ? card.Reports.OrderBy(r => r) : card.Reports.OrderByDescending(r => r);
        // Compares the reports with a sorted copy of themselves; equal neighbours are allowed.
        Assert.Equal(ordered, card.Reports);

        // The right half is untouched.
        var m = card.Surface.Mask;
        // Cells outside the rub keep their starting value: whole when erasing, scratched when
        // restoring. The loop starts one column past the middle, at 33 of 64, since the brush may
        // touch the middle itself.
        byte untouched = mode == ScratchMode.Erase ? ScratchMask.Whole : ScratchMask.Scratched;
        for (int y = 0; y < m.Height; y++)
            for (int x = m.Width / 2 + 1; x < m.Width; x++)
                Assert.Equal(untouched, m.Cells[y * m.Width + x]);
    }

    [Fact]
    public void Input_off_or_component_disabled_scratches_nothing_and_the_offset_moves_the_brush()
    {
        using var w = new TestWorld();
        var card = new Card(w);
        card.Surface.InputEnabled = false;
        RubLeftHalf(w);
        card.Surface.InputEnabled = true;
        card.Surface.Enabled = false;
        RubLeftHalf(w);
        Assert.Equal(0f, card.Surface.ScratchedFraction);
        Assert.Empty(card.Reports);

        // Rubbing the left half with the brush shifted one unit right scratches the right half (and a brush radius
        // past the middle), never the left quarter.
        card.Surface.Enabled = true;
        // Brush centres now run from x -0.2 to 0.75, so with the radius the reach is -0.45 to 1.
        // The left quarter ends at -0.5 and stays just out of reach.
        card.Surface.Offset = new Vector3(1, 0, 0);
        RubLeftHalf(w);
        var m = card.Surface.Mask;
        int left = 0, right = 0;
        for (int y = 0; y < m.Height; y++)
            for (int x = 0; x < m.Width; x++)
                if (m.Cells[y * m.Width + x] == ScratchMask.Scratched) { if (x < m.Width / 4) left++; else if (x >= m.Width / 2) right++; }
        Assert.Equal(0, left);
        // Nine tenths and not all, because a round brush leaves some cells near the edges.
        Assert.True(right > m.Cells.Length / 2 * 0.9);
    }

    [Fact]
    public void Instant_fill_and_clear_are_measured_on_the_next_frame_while_the_tracker_is_enabled()
    {
        using var w = new TestWorld();
        var card = new Card(w);
        w.Frame();
        card.Surface.FillInstantly();
        w.Frame();
        card.Surface.ClearInstantly();
        w.Frame();
        w.Frame(); // nothing changed: no measurement
        card.Progress.Enabled = false;
        card.Surface.FillInstantly();
        w.Frame();
        // Only the first fill and the clear were reported. The last fill came while the tracker
        // was off, yet the surface's own fraction reads 1, so that value does not depend on the
        // tracker.
        Assert.Equal(new[] { 1f, 0f }, card.Reports);
        Assert.Equal(1f, card.Surface.ScratchedFraction);
    }

    [Fact]
    public void The_card_draws_plain_while_whole_through_its_mask_once_scratched_and_not_at_all_when_gone_even_when_disabled()
    {
        using var w = new TestWorld();
        var card = new Card(w);
        card.Surface.Sprite = new Sprite("dirt", 200, 100); // 2 x 1 units at 100 pixels per unit
        card.Surface.SortingLayerName = "MayGiat";
        // Disabling the component stops the scratching but not the drawing; the card is hidden
        // only when its parent is made inactive, at the end.
        card.Surface.Enabled = false;
        Assert.True(card.Surface.IsVisible);
        Assert.Equal(SortingLayers.ValueOf("MayGiat"), card.Surface.SortKey.Layer);

        var whole = Submitted(card);
        var quad = Assert.Single(whole.Quads);
        Assert.Equal("dirt", quad.Sprite?.Name);
        // The sprite's 2 by 1 units set the quad, not the 2 by 2 size given in Card, so its lower
        // corner is (-1, -0.5).
        Assert.Equal(new Vector2(-1, -0.5f), quad.Min);
        Assert.Null(quad.Material);

        int version = card.Surface.Mask.Version;
        Assert.True(card.Surface.ScratchAt(new Vector3(0, 0, 0)));
        Assert.True(card.Surface.Mask.Version > version);
        var scratched = Assert.Single(Submitted(card).Quads);
        Assert.Equal(ScratchCard.MaskEffect, scratched.Material?.Effect);
        Assert.Same(card.Surface.Mask, scratched.Material!.GetTexture(ScratchCard.MaskTextureProperty)?.Texture);
        // The mask follows the sprite as well: 2 by 1 units at 32 cells per unit.
        Assert.Equal((64, 32), (card.Surface.Mask.Width, card.Surface.Mask.Height));

        card.Surface.Mask.Fill();
        Assert.Empty(Submitted(card).Quads);
        card.Surface.Mask.Clear();
        Assert.Null(Assert.Single(Submitted(card).Quads).Material);

        card.Surface.Owner.Transform.Parent!.Owner.SetActive(false);
        Assert.False(card.Surface.IsVisible);
    }

    /// <summary>
    /// Uses a new list per call, so quads from an earlier state never mix into the next check.
    /// </summary>
    static RecordingDrawList Submitted(Card card)
    {
        var list = new RecordingDrawList();
        card.Surface.Submit(list);
        return list;
    }

    /// <summary>
    /// Keeps only the arguments the checks read; texture coordinates, colour and mask interaction
    /// are dropped.
    /// </summary>
    sealed class RecordingDrawList : QuadDrawList
    {
        public readonly List<(Sprite? Sprite, Vector2 Min, Vector2 Max, Material? Material)> Quads = new();
        public override void AddQuad(Sprite? sprite, in Matrix4x4 world, Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax,
            Color color, Material? material = null, MaskInteraction mask = MaskInteraction.None) => Quads.Add((sprite, min, max, material));
    }
}
