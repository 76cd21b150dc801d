/*
 * Drives single pieces with simulated taps and drags, and checks where they land, how they turn,
 * which lies on top and what gets counted. A test gets its puzzle from Fresh, given the side
 * length, moves or turns pieces by hand into the state it needs, then acts through Host and lets
 * frames or seconds pass before asserting. The rotation switch is static and is set before Fresh
 * wherever a test depends on it. Pointer positions are world points projected through
 * PieceGenerator.gameCam, so the helpers work only once a puzzle has been built.
 */
using System.Numerics;
using Playroom.Engine;
using Playroom.Game.Jigsaw;
using Playroom.Game.Platform;
using Playroom.Game.Tests.Shell;

namespace Playroom.Game.Tests.Jigsaw;

public sealed class PieceInteractionTests : BoardFixture
{
    /// <summary>
    /// A new recorder for each test, because the test class is created anew per case; the
    /// constructor puts it in the static NativeBridge.Activity, replacing the one before.
    /// </summary>
    readonly RecordingActivity _native = new();

    public PieceInteractionTests() => NativeBridge.Activity = _native;

    /// <summary>
    /// Read from the generator on each use, so it follows whatever camera is current; a null one
    /// fails at the first projection.
    /// </summary>
    static Camera Cam => PieceGenerator.gameCam!;

    static Vector2 Screen(Vector3 world)
    {
        var s = Cam.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    static Vector2 ScreenOf(PeiceScript p) => Screen(p.Transform.Position);

    /// <summary>Drags a piece by its middle so that it ends at <paramref name="to"/> (x, y).</summary>
    void DragTo(PeiceScript p, Vector2 to)
    {
        var from = ScreenOf(p);
        var at = p.Transform.Position;
        // Both world points are projected at the piece's own depth, so their difference is the
        // screen distance to travel, whatever the camera's offset.
        Host.Drag(from, from + Screen(new Vector3(to, at.Z)) - Screen(at), frames: 12);
    }

    /// <summary>
    /// The first two rows stand on either side of the 0.2 limit. The third is well within it at
    /// 0.05 but a quarter turn off, so only the angle can keep it loose.
    /// </summary>
    [Theory]
    [InlineData(0.19f, 0f, true)]
    [InlineData(0.21f, 0f, false)]
    [InlineData(0.05f, 90f, false)]
    public void A_piece_dropped_near_its_slot_snaps_only_upright_and_within_two_tenths(float off, float angle, bool snaps)
    {
        MainMenuControl.useRot = angle != 0;
        var pieces = Fresh(3);
        var p = pieces[4];
        // A piece keeps its turn twice, as a number in myRotation and as the transform's angle;
        // both are set so that they agree.
        p.myRotation = PeiceScript.NearestRotation(angle);
        p.Transform.LocalRotation = Mathf.Euler(0, 0, angle);
        p.Transform.Position = new Vector3(0.4f, 0.3f, -1); // over the empty board, clear of the loose pieces
        // The factors 0.6 and 0.8 make a step exactly off long. For 0.21 it is (0.126, 0.168):
        // each axis alone is under 0.2, so a check per axis would wrongly snap.
        var target = p.defaultPos + new Vector2(off * 0.6f, off * 0.8f);

        DragTo(p, target);
        Host.RunSeconds(0.4f);

        var at = p.Transform.Position;
        if (snaps)
        {
            Assert.Equal(new Vector3(p.defaultPos, 0), at);
            Assert.Equal(Vector3.One, p.Transform.LocalScale);
            Assert.True(p.isInPlace);
            Assert.False(p.box.Enabled);
            Assert.Equal(1, PeiceScript.piecesInPlace);
            Assert.Equal(0, p.rend.SortingOrder);
        }
        else
        {
            Assert.Equal(target.X, at.X, 3);
            Assert.Equal(target.Y, at.Y, 3);
            Assert.False(p.isInPlace);
            Assert.True(p.box.Enabled);
            Assert.Equal(0, PeiceScript.piecesInPlace);
        }
    }

    [Fact]
    public void A_tap_turns_a_piece_a_quarter_and_can_finish_it_in_its_slot()
    {
        MainMenuControl.useRot = true;
        var p = Fresh(3)[2];
        // Two quarter turns are already made, so the first tap gives 270 and leaves the piece
        // loose although it lies only 0.1 from its slot. The second wraps from 3 to 0, and being
        // upright it snaps.
        p.myRotation = 2;
        p.Transform.LocalRotation = Mathf.Euler(0, 0, 180);
        p.Transform.Position = new Vector3(p.defaultPos + new Vector2(0.1f, 0), -1);

        Host.Tap(ScreenOf(p));
        Assert.Equal(270f, p.Transform.EulerAngles.Z, 3);
        Assert.False(p.isInPlace);

        Host.Tap(ScreenOf(p));
        Host.RunSeconds(0.3f);
        Assert.Equal(0, p.myRotation);
        Assert.True(p.isInPlace);
        Assert.Equal(new Vector3(p.defaultPos, 0), p.Transform.Position);
    }

    /// <summary>A point of the piece that a finger gets: on top of every other piece there.</summary>
    static Vector2 Touchable(PeiceScript p)
    {
        var at = p.Transform.Position;
        // Searches outward from the middle in steps of 0.05, trying eight directions at each
        // distance, and returns the first point where the picker finds this very piece. Failing
        // loudly is better than tapping a neighbour.
        for (float d = 0; d <= 0.4f; d += 0.05f)
            foreach (var (dx, dy) in new[] { (d, 0f), (-d, 0f), (0f, d), (0f, -d), (d, d), (-d, -d), (d, -d), (-d, d) })
            {
                var s = Screen(at + new Vector3(dx, dy, 0));
                if (PhysicsPicker.Pick(s) == p.SceneObject) return s;
            }
        throw new InvalidOperationException($"{p.SceneObject.Name} is covered all over");
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 180f)]
    public void With_rotation_off_pieces_start_upright_and_taps_do_not_turn_them(bool rotation, float turned)
    {
        MainMenuControl.useRot = rotation;
        var pieces = Fresh(4);
        if (!rotation) Assert.All(pieces, p => Assert.Equal(Quaternion.Identity, p.Transform.LocalRotation));
        // The last built lies on top of its column: each tap reaches it, and it alone.
        var p = pieces.Last(q => q.Transform.Position.X < 0);
        // Pieces may be dealt at any quarter, so the expected turn is counted from the start. With
        // two taps and a start of 3, (3 + 2) % 4 gives 1.
        int start = PeiceScript.NearestRotation(p.Transform.EulerAngles.Z);
        var others = pieces.Where(q => q != p).Select(q => q.Transform.LocalRotation).ToList();
        var at = Touchable(p);
        Host.Tap(at);
        // Holds in both rows: a tap selects the piece even when it may not turn it.
        Assert.Same(p, PeiceScript.selectedPiece);
        Host.Tap(at);
        Assert.Equal((start + (int)(turned / 90)) % 4, PeiceScript.NearestRotation(p.Transform.EulerAngles.Z));
        Assert.Equal((start + (int)(turned / 90)) % 4, p.myRotation);
        Assert.Equal(others, pieces.Where(q => q != p).Select(q => q.Transform.LocalRotation));
    }

    [Fact]
    public void With_rotation_on_pieces_start_at_quarter_turns()
    {
        MainMenuControl.useRot = true;
        var turns = Fresh(6).Select(p => p.myRotation).ToList();
        Assert.All(Enumerable.Range(0, 4), k => Assert.Contains(k, turns));
        foreach (var p in PieceGenerator.pieces)
            Assert.Equal(PeiceScript.rotations[p.myRotation], p.Transform.EulerAngles.Z, 3);
    }

    [Fact]
    public void A_restored_piece_turned_270_is_upright_after_one_tap_and_snaps_in_its_slot()
    {
        MainMenuControl.useRot = true;
        MainMenuControl.selectedImage = 2;
        var pieces = Fresh(3);
        var slot = pieces[1].defaultPos;
        pieces[1].Transform.Position = new Vector3(slot + new Vector2(0.1f, 0.1f), -1);
        // Only the transform is turned, not myRotation, so the 3 expected after restoring has to
        // come from the saved angle, 270 / 90.
        pieces[1].Transform.LocalRotation = Mathf.Euler(0, 0, 270);
        PieceGenerator.SavePices();
        Host.Frame();
        Gen.GeneratePuzzle(3, Picture, true);
        var p = PieceGenerator.pieces[1];
        Assert.Equal(3, p.myRotation);
        Assert.False(p.isInPlace);

        Host.Tap(ScreenOf(p));
        Host.RunSeconds(0.3f);

        Assert.True(p.isInPlace);
        Assert.Equal(new Vector3(slot, 0), p.Transform.Position);
    }

    [Fact]
    public void The_pressed_piece_is_drawn_over_every_other_and_is_the_one_a_finger_gets()
    {
        var pieces = Fresh(4);
        // Two loose pieces overlapping: the one pressed last is drawn on top and gets the finger.
        var a = pieces[3];
        var b = pieces[12];
        a.Transform.Position = new Vector3(0.2f, 0.1f, -1);
        b.Transform.Position = new Vector3(0.6f, 0.1f, -1);
        var overlap = Screen(new Vector3(0.4f, 0.1f, -1));
        // Each press is 0.4 from the middle of its own piece and 0.8 from the other's, so it
        // cannot land in the overlap.
        Host.Tap(Screen(new Vector3(-0.2f, 0.1f, -1)));
        Assert.Same(a.SceneObject, PhysicsPicker.Pick(overlap));
        Assert.Equal(a.rend, Renderer.Visible(Cam).Last());
        Host.Tap(Screen(new Vector3(1.0f, 0.1f, -1)));
        Assert.Same(b.SceneObject, PhysicsPicker.Pick(overlap));
        Assert.True(b.rend.SortingOrder > a.rend.SortingOrder);
        Assert.Equal(b.rend, Renderer.Visible(Cam).Last());

        // While a piece is dragged it stays on top of the piece it passes over.
        var c = pieces[5];
        c.Transform.Position = new Vector3(-1f, -1f, -1);
        var over = b.Transform.Position;
        Host.PointerDown(0, ScreenOf(c));
        Host.Frame();
        // Goes first beside b and then onto it, with a frame after each move; the order is checked
        // while the finger is still down.
        Host.PointerMove(0, Screen(over) + new Vector2(12, 0));
        Host.Frame();
        Host.PointerMove(0, Screen(over));
        Host.Frame();
        Assert.Equal(c.rend, Renderer.Visible(Cam).Last());
        Host.PointerUp(0);
        Host.Frame();
    }

    [Fact]
    public void Every_eleventh_press_asks_for_a_video_only_while_none_is_known()
    {
        var p = Fresh(3)[0];
        int Asked() => _native.Count("ImaLiVideoReward");
        int before = Asked();
        // Ten presses stay silent, the eleventh asks and sets the count back to 0. This relies on
        // the count being 0 at the start.
        for (int i = 0; i < 10; i++) Host.Tap(ScreenOf(p));
        Assert.Equal(before, Asked());
        Host.Tap(ScreenOf(p));
        Assert.Equal(before + 1, Asked());
        Assert.Equal(0, PeiceScript.clicks);

        adsVantor.isVideoAvailable = true;
        for (int i = 0; i < 11; i++) Host.Tap(ScreenOf(p));
        Assert.Equal(before + 1, Asked());
    }

    [Fact]
    public void A_hint_flies_a_piece_home_in_a_second_turning_back_and_counts_it_once()
    {
        MainMenuControl.useRot = true;
        var pieces = Fresh(3);
        // Marks the others as placed by flag alone, which leaves one piece for the hint to choose
        // and does not raise piecesInPlace, so the final count is 1.
        foreach (var other in pieces) other.isInPlace = other != pieces[6];
        var p = pieces[6];
        p.myRotation = 3;
        p.Transform.LocalRotation = Mathf.Euler(0, 0, 270);
        MainMenuControl.numberOfHints = 2;

        PieceGenerator.UseHint();
        Assert.Equal(1, MainMenuControl.numberOfHints);
        Assert.False(p.box.Enabled); // not to be grabbed on the way
        Host.RunSeconds(0.5f);
        float half = p.Transform.EulerAngles.Z;
        // An even turn from 270 down to 0 stands near 135 at half time. Taking the short way up to
        // 360 would read about 315 and fail.
        Assert.InRange(half, 100f, 170f); // back through 180 and 90
        Assert.Equal(0, PeiceScript.piecesInPlace);
        Host.Tap(ScreenOf(p)); // a press on the way does nothing
        Host.RunSeconds(0.7f);

        Assert.Equal(new Vector3(p.defaultPos, 0), p.Transform.Position);
        Assert.Equal(Quaternion.Identity, p.Transform.LocalRotation);
        Assert.Equal(1, PeiceScript.piecesInPlace);
    }

    [Fact]
    public void A_piece_hidden_during_its_hint_flight_still_lands_counted_once()
    {
        var pieces = Fresh(4);
        // Index 5 is row 1, column 1 of the 4 by 4 board, not a border piece, so ShowOnlyEdges
        // hides it in mid-flight.
        var inner = pieces[5];
        MainMenuControl.numberOfHints = 1;
        foreach (var other in pieces) other.isInPlace = other != inner;
        PieceGenerator.UseHint();
        Host.RunSeconds(0.3f);

        PieceGenerator.ShowOnlyEdges();
        PieceGenerator.ShowAllPieces();
        Host.RunSeconds(1.2f);

        Assert.Equal(1, PeiceScript.piecesInPlace);
        Assert.Equal(new Vector3(inner.defaultPos, 0), inner.Transform.Position);
    }
}
