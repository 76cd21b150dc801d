using System.Numerics;
using Playroom.Engine;

namespace Playroom.Game.Jigsaw;

/// <summary>
/// The twelve edge templates a piece is built from: for each side (top, right, bottom, left) a
/// flat side "R", a knob "I" that reaches out of the unit square and a socket "U" that reaches
/// into it. Each template covers the triangle from the piece's centre to its side, so the four
/// chosen for a piece outline the unit square centred on the origin, connectors included.
///
/// One outline is drawn for the bottom side and turned a quarter at a time for the others. The
/// knob is mirror-symmetric and the socket is the knob reflected in the side, so an "I" and the
/// "U" facing it share every point: placed pieces meet without gaps or overlaps.
/// </summary>
public static class EdgeTemplates
{
    public enum Letter { R, I, U }

    // The knob in edge coordinates: along the side (s, 0 at its middle) and away from the piece (h).
    const float NeckHalf = 0.10f, WaistHalf = 0.075f;
    const float HeadCentre = 0.165f, HeadRadius = 0.115f;
    /// <summary>Steps round the knob's head: smooth for the big pieces of small boards, fewer where pieces are small on screen.</summary>
    public const int FineSteps = 14, MediumSteps = 9, CoarseSteps = 6;

    /// <summary>The head's steps for a board of <paramref name="side"/> × <paramref name="side"/>.</summary>
    public static int StepsFor(int side) => side <= 5 ? FineSteps : side <= 10 ? MediumSteps : CoarseSteps;

    /// <summary>How far the knob reaches past the side, in piece units.</summary>
    public const float KnobReach = HeadCentre + HeadRadius;

    /// <summary>The bottom-side templates for each head resolution, centred on the origin, front face toward -Z.</summary>
    static readonly Dictionary<int, (Mesh r, Mesh i, Mesh u)> Meshes = new();
    static readonly object Gate = new();

    /// <summary>The placement of a side's template: the bottom one turned about the view axis.</summary>
    public static readonly Matrix4x4 Bottom = Matrix4x4.Identity,
        Right = Turn(90), Top = Turn(180), Left = Turn(270);

    static Matrix4x4 Turn(float degrees)
    {
        var m = Matrix4x4.CreateRotationZ(degrees * Mathf.Deg2Rad);
        // Quarter turns exactly: no 1e-8 slivers between neighbours.
        m.M11 = MathF.Round(m.M11); m.M12 = MathF.Round(m.M12);
        m.M21 = MathF.Round(m.M21); m.M22 = MathF.Round(m.M22);
        return m;
    }

    /// <summary>The shared mesh of a letter (drawn for the bottom side; place it with a side's matrix).</summary>
    public static Mesh MeshOf(Letter letter, int steps = FineSteps)
    {
        (Mesh r, Mesh i, Mesh u) set;
        lock (Gate)
        {
            if (!Meshes.TryGetValue(steps, out set))
            {
                var knob = KnobOutline(steps);
                set = (Build(Letter.R, knob), Build(Letter.I, knob), Build(Letter.U, knob));
                Meshes[steps] = set;
            }
        }
        return letter switch
        {
            Letter.I => set.i,
            Letter.U => set.u,
            _ => set.r,
        };
    }

    /// <summary>"I" and "U" are the connector letters; anything else reads as flat.</summary>
    public static Letter LetterOf(char c) => c switch
    {
        'I' => Letter.I,
        'U' => Letter.U,
        _ => Letter.R,
    };

    public static char CharOf(Letter l) => l switch
    {
        Letter.I => 'I',
        Letter.U => 'U',
        _ => 'R',
    };


    /// <summary>The knob's outline from its left foot to its right foot, in edge coordinates (s, h).</summary>
    public static List<Vector2> KnobOutline(int arcSteps)
    {
        float joinAngle = MathF.Asin(WaistHalf / HeadRadius);
        float joinH = HeadCentre - HeadRadius * MathF.Cos(joinAngle);
        // The neck's curve: two points each side where the head is drawn finely, one where it is coarse.
        var left = new List<Vector2> { new(-NeckHalf, 0f) };
        if (arcSteps > CoarseSteps)
        {
            left.Add(new(-NeckHalf + (NeckHalf - WaistHalf) * 0.35f, joinH * 0.35f));
            left.Add(new(-NeckHalf + (NeckHalf - WaistHalf) * 0.75f, joinH * 0.7f));
        }
        else left.Add(new(-NeckHalf + (NeckHalf - WaistHalf) * 0.55f, joinH * 0.5f));
        var points = new List<Vector2>(left);
        // Around the head over its far side, from the left join to the right one.
        for (int k = 0; k <= arcSteps; k++)
        {
            float a = (MathF.PI * 2f - joinAngle) - (MathF.PI * 2f - 2f * joinAngle) * k / arcSteps;
            points.Add(new Vector2(HeadRadius * MathF.Sin(a), HeadCentre - HeadRadius * MathF.Cos(a)));
        }
        for (int k = left.Count - 1; k >= 0; k--) points.Add(new Vector2(-left[k].X, left[k].Y));
        return points;
    }

    /// <summary>
    /// The bottom template of a letter: the polygon centre, bottom-left corner, the side (with its
    /// connector), bottom-right corner, cut into triangles by ear clipping.
    /// </summary>
    static Mesh Build(Letter letter, List<Vector2> knob)
    {
        var poly = new List<Vector2> { Vector2.Zero, new(-0.5f, -0.5f) };
        if (letter != Letter.R)
        {
            float sign = letter == Letter.I ? -1f : 1f; // I reaches down out of the square, U up into it
            foreach (var p in knob) poly.Add(new Vector2(p.X, -0.5f + sign * p.Y));
        }
        poly.Add(new Vector2(0.5f, -0.5f));

        var tris = Triangulate(poly);
        var vertices = new Vector3[poly.Count];
        for (int i = 0; i < poly.Count; i++) vertices[i] = new Vector3(poly[i], 0f);
        var mesh = new Mesh { Name = "bottom" + CharOf(letter), Vertices = vertices, Triangles = tris };
        mesh.Validate();
        return mesh;
    }

    /// <summary>
    /// Ear clipping of a simple polygon; triangles come out clockwise in x-right, y-up terms, as
    /// the renderer's front faces are. Runs once per template, so its O(n²) does not matter.
    /// </summary>
    public static int[] Triangulate(IReadOnlyList<Vector2> poly)
    {
        int n = poly.Count;
        var idx = new List<int>(n);
        for (int i = 0; i < n; i++) idx.Add(i);
        if (SignedArea(poly) < 0) idx.Reverse(); // work counter-clockwise

        var result = new List<int>((n - 2) * 3);
        int guard = n * n;
        while (idx.Count > 3 && guard-- > 0)
        {
            bool clipped = false;
            for (int k = 0; k < idx.Count; k++)
            {
                int a = idx[(k + idx.Count - 1) % idx.Count], b = idx[k], c = idx[(k + 1) % idx.Count];
                if (Cross(poly[a], poly[b], poly[c]) <= 1e-9f) continue; // reflex or flat
                bool empty = true;
                foreach (int o in idx)
                {
                    if (o == a || o == b || o == c) continue;
                    if (Inside(poly[o], poly[a], poly[b], poly[c])) { empty = false; break; }
                }
                if (!empty) continue;
                result.Add(a); result.Add(c); result.Add(b); // clockwise
                idx.RemoveAt(k);
                clipped = true;
                break;
            }
            if (!clipped) throw new InvalidOperationException("outline is not a simple polygon");
        }
        result.Add(idx[0]); result.Add(idx[2]); result.Add(idx[1]);
        return result.ToArray();
    }

    static float SignedArea(IReadOnlyList<Vector2> p)
    {
        float a = 0;
        for (int i = 0; i < p.Count; i++)
        {
            var q = p[i]; var r = p[(i + 1) % p.Count];
            a += q.X * r.Y - r.X * q.Y;
        }
        return a * 0.5f;
    }

    static float Cross(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);

    static bool Inside(Vector2 p, Vector2 a, Vector2 b, Vector2 c) =>
        Cross(a, b, p) >= 0 && Cross(b, c, p) >= 0 && Cross(c, a, p) >= 0;
}
