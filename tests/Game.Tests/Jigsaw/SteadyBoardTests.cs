using System.Numerics;
using Playroom.Game.Jigsaw;

namespace Playroom.Game.Tests.Jigsaw;

/// <summary>A puzzle in play makes no garbage frame by frame, at rest or while a finger drags a piece.</summary>
public sealed class SteadyBoardTests : JigsawScreenFixture
{
    [Fact]
    public void Frames_of_a_225_piece_puzzle_allocate_next_to_nothing_at_rest_and_while_a_piece_is_dragged()
    {
        Open();
        FramesDrawn();
        StartPuzzle(47, slider: SliderScript1.MaxValue);
        Assert.Equal(225, PieceGenerator.pieces.Count);
        Host.RunSeconds(3f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        Host.Frames(600);
        long atRest = GC.GetAllocatedBytesForCurrentThread() - before;

        var p = PieceGenerator.pieces[^1];
        var from = VisiblePoint(p) ?? throw new InvalidOperationException("the last piece cannot be touched");
        var start = p.Transform.Position;
        Host.PointerDown(0, from);
        for (int i = 0; i < 30; i++) { Host.PointerMove(0, from + new Vector2(i, i)); Host.Frame(); }
        before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 30; i < 630; i++) { Host.PointerMove(0, from + new Vector2(i % 200, i % 150)); Host.Frame(); }
        long dragging = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.NotEqual(start, p.Transform.Position);

        // The clock's text once a second is all: a few bytes a frame on average.
        Assert.True(atRest < 600 * 4, $"{atRest} bytes in 600 frames at rest");
        Assert.True(dragging < 600 * 4, $"{dragging} bytes in 600 frames of a drag");
    }
}
