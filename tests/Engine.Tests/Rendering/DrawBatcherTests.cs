/*
 * Checks how DrawBatcher gathers pieces that share texture, blend and clip into few batches
 * without changing what ends up on top. Pieces are added, Lay arranges them, and only then are the
 * vertices, indices and batches read; Clear starts the next round. The vertices are plain ints
 * that carry a piece's id, so Laid can turn the arranged buffers back into a list of ids per
 * batch.
 */
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class DrawBatcherTests
{
    /// <summary>
    /// A plain object equals only itself, so two of them serve as two different textures.
    /// </summary>
    private static readonly object Art = new();
    private static readonly object Glyphs = new();
    private static readonly RectF Screen = new(0, 0, 640, 1136);
    private static readonly RectF List = new(0, 100, 640, 800);

    private static BatchKey Key(object texture, BlendMode blend = BlendMode.Alpha, RectF? clip = null) => new(texture, blend, clip ?? Screen);

    /// <summary>Adds a quad (its four vertices carry <paramref name="id"/>) covering <paramref name="bounds"/>.</summary>
    private static void Quad(DrawBatcher<int> batcher, BatchKey key, int id, RectF bounds) =>
        batcher.Add(key, [id, id, id, id], [0, 1, 2, 0, 2, 3], bounds);

    /// <summary>
    /// Cells are 100 units square and touch their neighbours. The inset shrinks all four sides:
    /// Cell(0, 0, 10) is 80 square at (10, 10), inside Cell(0, 0).
    /// </summary>
    private static RectF Cell(int column, int row, float inset = 0f) => new(column * 100 + inset, row * 100 + inset, 100 - 2 * inset, 100 - 2 * inset);

    /// <summary>Each batch's pieces in drawing order, by the id their vertices carry.</summary>
    private static List<int[]> Laid(DrawBatcher<int> batcher)
    {
        batcher.Lay();
        var vertices = batcher.Vertices.ToArray();
        var indices = batcher.Indices.ToArray();
        var batches = new List<int[]>();
        foreach (var b in batcher.Batches)
        {
            var ids = new List<int>();
            // A quad has six indices, and all its vertices carry the same id, so every sixth index
            // names one piece. This holds only for batches made of quads, as added by Quad.
            for (var i = b.IndexStart; i < b.IndexStart + b.IndexCount; i += 6)
            {
                ids.Add(vertices[indices[i]]);
            }
            batches.Add([.. ids]);
        }
        return batches;
    }

    public static TheoryData<string, BatchKey, bool> SecondPieces => new()
    {
        { "same texture, blend and clip", Key(Art), true },
        { "another texture", Key(Glyphs), false },
        { "additive blend", Key(Art, BlendMode.Additive), false },
        { "multiply blend", Key(Art, BlendMode.Multiply), false },
        { "another clip", Key(Art, clip: List), false },
    };

    [Theory]
    [MemberData(nameof(SecondPieces))]
    public void A_run_merges_only_while_texture_blend_and_clip_agree(string change, BatchKey second, bool merges)
    {
        var batcher = new DrawBatcher<int>();
        Quad(batcher, Key(Art), 1, Cell(0, 0));
        // Lies inside the first piece, so a differing key leaves no freedom to reorder the two.
        Quad(batcher, second, 2, Cell(0, 0, 10));

        // The count is read before Laid calls Lay, so it must be right as soon as the pieces are
        // added.
        Assert.True(merges == (batcher.BatchCount == 1), change);
        Assert.Equal(merges ? [[1, 2]] : new List<int[]> { new[] { 1 }, new[] { 2 } }, Laid(batcher));
    }

    [Fact]
    public void Grid_cells_alternating_frame_icon_and_label_become_one_batch_per_texture()
    {
        var batcher = new DrawBatcher<int>();
        var id = 0;
        for (var row = 0; row < 9; row++)
        {
            for (var column = 0; column < 5; column++)
            {
                Quad(batcher, Key(Art), id++, Cell(column, row));
                Quad(batcher, Key(Art), id++, Cell(column, row, 10));
                // The label spans 5 to 95 by 80 to 98 within its cell and so overlaps no other
                // cell. Art of later cells can therefore slip beneath it into the first batch.
                Quad(batcher, Key(Glyphs), id++, new RectF(column * 100 + 5, row * 100 + 80, 90, 18));
            }
        }

        var laid = Laid(batcher);

        Assert.Equal(2, laid.Count);
        // Art first, in the order it came, then every label over it.
        Assert.Equal(Enumerable.Range(0, 135).Where(i => i % 3 != 2), laid[0]);
        // Ids run frame, icon, label, so a remainder of 2 marks a label; 9 × 5 cells of 3 pieces
        // make 135.
        Assert.Equal(Enumerable.Range(0, 135).Where(i => i % 3 == 2), laid[1]);
    }

    [Fact]
    public void Drawing_that_overlaps_a_later_batch_keeps_its_order()
    {
        var batcher = new DrawBatcher<int>();
        Quad(batcher, Key(Art), 1, Cell(0, 0));
        Quad(batcher, Key(Glyphs), 2, Cell(0, 0, 20));
        // Over the label: joining the first batch would draw it beneath the label.
        Quad(batcher, Key(Art), 3, Cell(0, 0, 30));
        // The latest batch of its state takes it.
        Quad(batcher, Key(Art), 4, Cell(3, 0));
        // Clear of everything after the label's batch: it goes back past the art to join the label.
        Quad(batcher, Key(Glyphs), 5, Cell(4, 0));

        Assert.Equal([[1], [2, 5], [3, 4]], Laid(batcher));
    }

    [Fact]
    public void Neighbours_that_only_share_an_edge_do_not_cover_each_other()
    {
        var batcher = new DrawBatcher<int>();
        Quad(batcher, Key(Art), 1, Cell(0, 0));
        Quad(batcher, Key(Glyphs), 2, Cell(1, 0));
        // Meets the label only along x = 200, so it may go beneath it and join the first batch.
        Quad(batcher, Key(Art), 3, Cell(2, 0));
        // Covers the label's cell exactly and has to stay above it, which opens a third batch: [1,
        // 3], [2], [4].
        Quad(batcher, Key(Art), 4, new RectF(100, 0, 100, 100));

        Assert.Equal(3, Laid(batcher).Count);
        // Laid runs Lay a second time here, so laying again with nothing added must give the same
        // first batch.
        Assert.Equal([1, 3], Laid(batcher)[0]);
    }

    [Fact]
    public void Indices_are_laid_relative_to_each_batch_and_a_cleared_batcher_starts_over()
    {
        var batcher = new DrawBatcher<int>();
        batcher.Add(Key(Art), [10, 11, 12], [0, 1, 2], Cell(0, 0));
        batcher.Add(Key(Glyphs), [20, 21, 22], [2, 1, 0], Cell(0, 0));
        batcher.Add(Key(Art), [30, 31, 32], [0, 2, 1], Cell(0, 0));
        batcher.Lay();

        Assert.Equal([10, 11, 12, 20, 21, 22, 30, 31, 32], batcher.Vertices.ToArray());
        // Indices are given from each piece's own first vertex and laid to address the shared
        // vertex buffer. With three vertices before it [2, 1, 0] becomes [5, 4, 3]; with six, [0,
        // 2, 1] becomes [6, 8, 7].
        Assert.Equal([0, 1, 2, 5, 4, 3, 6, 8, 7], batcher.Indices.ToArray());
        Assert.Equal([(0, 3), (3, 3), (6, 3)], batcher.Batches.ToArray().Select(b => (b.IndexStart, b.IndexCount)));

        batcher.Clear();
        Assert.True(batcher.IsEmpty);
        batcher.Add(Key(Glyphs), [7, 8, 9], [0, 1, 2], Cell(0, 0));
        batcher.Lay();
        Assert.Equal([7, 8, 9], batcher.Vertices.ToArray());
        Assert.Equal(1, batcher.BatchCount);
    }

    [Fact]
    public void A_steady_frame_allocates_nothing()
    {
        var batcher = new DrawBatcher<int>();
        void Frame()
        {
            batcher.Clear();
            for (var i = 0; i < 200; i++)
            {
                // In a full row fifteen pieces land three to a cell, two of art and one of glyphs,
                // so the frame goes through both merging and overlap.
                Quad(batcher, Key(i % 3 == 2 ? Glyphs : Art), i, Cell(i % 5, i / 15));
            }
            batcher.Lay();
        }
        // Past the first frames, so buffers have their working size and the methods their final code.
        for (var i = 0; i < 200; i++)
        {
            Frame();
        }
        // The counter covers this thread only, so tests running beside this one don't disturb it.
        // The helpers Quad and Key count too: a single heap allocation in them would fail the
        // test.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++)
        {
            Frame();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
