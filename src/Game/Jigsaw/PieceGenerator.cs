using System.Numerics;
using System.Text;
using Playroom.Engine;
using Playroom.Game.Platform;
using Playroom.Game.Shell;
using static Playroom.Game.Jigsaw.EdgeTemplates;

namespace Playroom.Game.Jigsaw;

/// <summary>The one material every piece of a puzzle shares: its main texture is the picture.</summary>
public sealed class PieceMaterial
{
    public Texture2D? MainTexture;
}

/// <summary>An edge template: a shared mesh and where it is placed for its side.</summary>
public readonly record struct EdgeTemplate(Mesh Mesh, Matrix4x4 Placement);

/// <summary>
/// Cuts the picture into an n × n jigsaw of unit-square pieces centred on the world origin: every
/// shared side gets a random knob and socket, every piece one mesh made of four edge templates
/// with the picture mapped on, and the camera and background are sized to the board. It also
/// writes the half-done puzzle into the settings store as one string and builds it back, shows
/// only the border pieces on request, picks the piece a hint moves and builds the intro mosaic.
/// It lives on the game camera's object; its shared state is static so the other parts of the
/// jigsaw reach it without a reference.
/// </summary>
public sealed class PieceGenerator : Behaviour
{
    public const string EdgeTag = "Edge", UntaggedTag = "Untagged";
    public const float BackgroundFactor = 0.09765f;
    public const float BackgroundDepth = 5f, PlacedDepth = 0f, BuiltDepth = 1f;
    public const float CameraPerPiece = 0.4f, CameraMargin = 0.4f;
    public const int SplashSide = 10;
    /// <summary>The piece's box for presses: the unit square, a little deep so rays always meet it.</summary>
    static readonly Vector3 PieceBox = new(1f, 1f, 0.1f);

    public SceneObject frame = null!;
    public PieceMaterial sourceMat = new();
    public SpriteRenderer bgRend = null!;
    public EdgeTemplate topI, topR, topU, rightI, rightR, rightU, botI, botR, botU, leftI, leftR, leftU;
    /// <summary>Where pieces are made (their parent), and where the markers of their slots go.</summary>
    public SceneObject piecesParent = null!, slotsParent = null!;
    public SceneObject? splashParent;
    /// <summary>The darker mats under the two columns of loose pieces, so light pieces stand out from the backdrop.</summary>
    public Transform[] trays = [];
    public Texture2D? splashTexture;
    public int cols, rows;
    public bool[,] topConnector = new bool[0, 0], rightConnector = new bool[0, 0];
    public EdgeTemplate topMesh, rightMesh, botMesh, leftMesh;
    public float startPosX, startPosY, uvOffset;
    /// <summary>The head resolution of the templates in use; boards choose theirs by size.</summary>
    public int templateSteps = FineSteps;

    public static List<PeiceScript> pieces = new();
    public static Camera? gameCam;
    public static Sprite? tex;
    /// <summary>The combine buffer: the four templates of the piece being built, top, right, bottom, left.</summary>
    static EdgeTemplate[] combine = new EdgeTemplate[4];
    public static string left = "", right = "", top = "", bot = "";
    public static string pieceTag = UntaggedTag;
    public const char puzzleDataSplit = PuzzleString.PuzzleDataSplit, pieceDataSplit = PuzzleString.PieceDataSplit,
        posDataSplit = PuzzleString.PosDataSplit;

    public static PieceGenerator? Instance { get; private set; }

    public static void ResetStatics()
    {
        pieces = new List<PeiceScript>();
        gameCam = null;
        tex = null;
        combine = new EdgeTemplate[4];
        left = right = top = bot = "";
        pieceTag = UntaggedTag;
        Instance = null;
    }

    /// <summary>
    /// The templates in the scene's placement: the bottom outline turned for each side, with a knob
    /// of <paramref name="steps"/> steps round its head.
    /// </summary>
    public void UseStandardTemplates(int steps = FineSteps)
    {
        templateSteps = steps;
        EdgeTemplate T(Letter l, Matrix4x4 m) => new(MeshOf(l, steps), m);
        (topI, topR, topU) = (T(Letter.I, Top), T(Letter.R, Top), T(Letter.U, Top));
        (rightI, rightR, rightU) = (T(Letter.I, Right), T(Letter.R, Right), T(Letter.U, Right));
        (botI, botR, botU) = (T(Letter.I, Bottom), T(Letter.R, Bottom), T(Letter.U, Bottom));
        (leftI, leftR, leftU) = (T(Letter.I, Left), T(Letter.R, Left), T(Letter.U, Left));
    }

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public static Camera? GetGameCam() => gameCam;

    // ---- starting a puzzle ----

    /// <summary>
    /// Starts a puzzle of <paramref name="i"/> × <paramref name="i"/> pieces on the picture, or
    /// with <paramref name="_isContinue"/> the saved one (whose size then wins). A saved string that
    /// cannot be a puzzle is logged and dropped, and a fresh puzzle of <paramref name="i"/> starts.
    /// Returns false in that case.
    /// </summary>
    public bool GeneratePuzzle(int i, Sprite _tex, bool _isContinue)
    {
        gameCam ??= GetComponent<Camera>();
        combine = new EdgeTemplate[4];
        pieces ??= new List<PeiceScript>();
        tex = _tex;
        bgRend.Sprite = _tex;
        cols = rows = Math.Clamp(i, PuzzleString.SmallestSide, PuzzleString.LargestSide);
        DestroyAllPieces();
        if (_isContinue && Generate(true)) return true;
        if (_isContinue)
        {
            cols = rows = Math.Clamp(i, PuzzleString.SmallestSide, PuzzleString.LargestSide);
            PeiceScript.totalPieces = cols * rows;
        }
        Generate(false);
        return !_isContinue;
    }

    /// <summary>Builds the board; for a continued puzzle false when the saved string cannot be read (it is then deleted).</summary>
    public bool Generate(bool isContinue)
    {
        if (isContinue) return Restore();

        topConnector = new bool[cols, rows];
        rightConnector = new bool[cols, rows];
        BoardGeometry();
        PeiceScript.Init();
        int n = cols;
        pieces.Capacity = Math.Max(pieces.Capacity, n * n);
        for (int y = 0; y < n; y++)
        {
            for (int x = 0; x < n; x++)
            {
                ChooseFresh(x, y, n);
                var piece = NewPiece(left + right + top + bot, pieceTag, new Vector3(startPosX + x, startPosY + y, BuiltDepth), pieces.Count);
                CombineMeshes(topMesh, rightMesh, botMesh, leftMesh, piece.mFilter, x, y);
                piece.InitPiece();
                pieces.Add(piece);
            }
        }
        AddSlotMarkers();
        return true;
    }

    /// <summary>The letters and templates of the piece at (x, y) of a fresh board; draws the shapes of its right and top sides.</summary>
    void ChooseFresh(int x, int y, int n)
    {
        pieceTag = UntaggedTag;
        if (x == 0) { left = "R"; leftMesh = leftR; pieceTag = EdgeTag; }
        else if (rightConnector[x - 1, y]) { left = "U"; leftMesh = leftU; }
        else { left = "I"; leftMesh = leftI; }

        if (x < n - 1)
        {
            if (GameRandom.Range(0, 2) == 1) { right = "U"; rightMesh = rightU; rightConnector[x, y] = false; }
            else { right = "I"; rightMesh = rightI; rightConnector[x, y] = true; }
        }
        else { right = "R"; rightMesh = rightR; pieceTag = EdgeTag; }

        if (y < n - 1)
        {
            if (GameRandom.Range(0, 2) == 1) { top = "U"; topMesh = topU; topConnector[x, y] = false; }
            else { top = "I"; topMesh = topI; topConnector[x, y] = true; }
        }
        else { top = "R"; topMesh = topR; pieceTag = EdgeTag; }

        if (y == 0) { bot = "R"; botMesh = botR; pieceTag = EdgeTag; }
        else if (topConnector[x, y - 1]) { bot = "U"; botMesh = botU; }
        else { bot = "I"; botMesh = botI; }
    }

    /// <summary>
    /// Whether picture <paramref name="image"/>'s saved puzzle can be continued: its string reads
    /// as a puzzle and its "placed/total" agrees with it. One that cannot is logged and deleted.
    /// </summary>
    public static bool SaveUsable(int image)
    {
        if (!Readable(image, out var records, out _)) return false;
        if (PuzzleString.TryParseSavedData(Settings.GetString(JigsawKeys.SavedData(image), ""), records.Count, out _)) return true;
        Drop(image, "its count of pieces in place does not read");
        return false;
    }

    /// <summary>The saved string of <paramref name="image"/> read; one that cannot be a puzzle is logged and deleted.</summary>
    static bool Readable(int image, out List<PieceRecord> records, out int n)
    {
        if (PuzzleString.TryParse(Settings.GetString(JigsawKeys.LastDificult(image), ""), out records, out n, out var reason)) return true;
        Drop(image, reason);
        return false;
    }

    static void Drop(int image, string reason)
    {
        Log.Warn($"jigsaw: the saved puzzle of picture {image} is not usable ({reason}); a new one starts");
        Settings.DeleteKey(JigsawKeys.LastDificult(image));
        Settings.DeleteKey(JigsawKeys.SavedData(image));
        Settings.DeleteKey(JigsawKeys.SavedTime(image));
        Settings.Save();
    }

    bool Restore()
    {
        int image = MainMenuControl.selectedImage;
        if (!Readable(image, out var records, out int n)) return false;
        PeiceScript.totalPieces = records.Count;
        cols = rows = n;
        BoardGeometry();
        PeiceScript.Init();
        pieces.Capacity = Math.Max(pieces.Capacity, n * n);
        for (int i = 0; i < records.Count; i++)
        {
            int x = i % n, y = i / n;
            var r = records[i];
            pieceTag = UntaggedTag;
            leftMesh = Pick(r.Name[0], leftI, leftU, leftR);
            rightMesh = Pick(r.Name[1], rightI, rightU, rightR);
            topMesh = Pick(r.Name[2], topI, topU, topR);
            botMesh = Pick(r.Name[3], botI, botU, botR);
            var piece = NewPiece(r.Name, pieceTag, r.Position, pieces.Count);
            piece.Transform.LocalRotation = Mathf.Euler(0, 0, r.Angle);
            piece.InitPieceForContinue(new Vector2(startPosX + x, startPosY + y));
            CombineMeshes(topMesh, rightMesh, botMesh, leftMesh, piece.mFilter, x, y);
            pieces.Add(piece);
        }
        AddSlotMarkers();
        Log.Info($"jigsaw: puzzle of picture {image} restored, {PeiceScript.piecesInPlace}/{records.Count} in place");
        return true;
    }

    static EdgeTemplate Pick(char c, EdgeTemplate i, EdgeTemplate u, EdgeTemplate r)
    {
        if (c == 'U') return u;
        if (c == 'I') return i;
        pieceTag = EdgeTag;
        return r;
    }

    /// <summary>Slot centres, the background, the camera and the backdrop for a board of <see cref="cols"/>.</summary>
    void BoardGeometry()
    {
        // Small pieces on screen need no round heads: fewer triangles to draw, the same look.
        if (StepsFor(cols) != templateSteps) UseStandardTemplates(StepsFor(cols));
        startPosX = 0.5f - rows * 0.5f;
        startPosY = 0.5f - cols * 0.5f;
        uvOffset = 0.5f / cols;
        sourceMat.MainTexture = tex?.Texture;
        bgRend.Transform.LocalScale = new Vector3(cols * BackgroundFactor, cols * BackgroundFactor, 1f);
        bgRend.Transform.Position = new Vector3(0, 0, BackgroundDepth);
        // Our frame is drawn for a board of one unit and scaled with it, so it fits any screen shape.
        frame.Transform.LocalScale = new Vector3(cols, cols, 1f);
        frame.Transform.Position = new Vector3(0, 0, BackgroundDepth - 0.5f);
        float e = cols * CameraPerPiece;
        float half = e + e * CameraMargin;
        if (gameCam != null) gameCam.OrthographicSize = half;
        MainMenuControl.Instance?.ScaleBgRend(half);
        float columns = half * (gameCam?.Aspect ?? 16f / 9f) * PeiceScript.SideColumns;
        for (int k = 0; k < trays.Length; k++)
        {
            trays[k].Position = new Vector3(k == 0 ? -columns : columns, 0, BackgroundDepth - 1f);
            trays[k].LocalScale = new Vector3(1f + 2f * KnobReach + 0.1f, 2f * half - 0.7f, 1f);
        }
    }

    PeiceScript NewPiece(string name, string tag, Vector3 position, int index)
    {
        var o = new SceneObject(name, piecesParent) { Tag = tag, Layer = piecesParent.Layer };
        o.Transform.Position = position;
        var filter = o.AddComponent<MeshFilter>();
        var r = o.AddComponent<MeshRenderer>();
        r.MainTexture = sourceMat.MainTexture;
        var box = o.AddComponent<BoxCollider>();
        box.Size = PieceBox;
        var p = o.AddComponent<PeiceScript>();
        p.mFilter = filter;
        p.rend = r;
        p.box = box;
        // A handle for scripted runs: the piece is found by its build index, its name being its shape.
        _ = new SceneObject(PieceMarker(index), o) { Layer = o.Layer };
        return p;
    }

    public static string PieceMarker(int index) => "piece" + index.ToString(System.Globalization.CultureInfo.InvariantCulture);
    public static string SlotMarker(int index) => "slot" + index.ToString(System.Globalization.CultureInfo.InvariantCulture);

    void AddSlotMarkers()
    {
        foreach (var t in slotsParent.Transform.Children.ToArray()) SceneObject.Destroy(t.SceneObject);
        int n = cols;
        for (int i = 0; i < n * n; i++)
        {
            var o = new SceneObject(SlotMarker(i), slotsParent) { Layer = slotsParent.Layer };
            o.Transform.Position = new Vector3(startPosX + i % n, startPosY + i / n, PlacedDepth);
        }
    }

    // ---- meshes ----

    /// <summary>
    /// The mesh of one piece from its four templates, each moved by its placement, into
    /// <paramref name="target"/>, with the picture under slot (posX, posY) mapped on: a vertex at
    /// (vx, vy) takes u = (posX + 0.5 + vx) / cols, v = (posY + 0.5 + vy) / rows.
    /// </summary>
    public void CombineMeshes(EdgeTemplate top, EdgeTemplate right, EdgeTemplate bot, EdgeTemplate left, MeshFilter target, int posX, int posY)
    {
        combine[0] = top; combine[1] = right; combine[2] = bot; combine[3] = left;
        int vertexCount = 0, indexCount = 0;
        foreach (var t in combine)
        {
            vertexCount += t.Mesh.VertexCount;
            indexCount += t.Mesh.Triangles.Length;
        }
        var vertices = new Vector3[vertexCount];
        var uv = new Vector2[vertexCount];
        var triangles = new int[indexCount];
        int v0 = 0, t0 = 0;
        float invCols = 1f / cols, invRows = 1f / rows;
        foreach (var t in combine)
        {
            var src = t.Mesh.Vertices;
            var m = t.Placement;
            for (int k = 0; k < src.Length; k++)
            {
                var p = Vector3.Transform(src[k], m);
                vertices[v0 + k] = p;
                uv[v0 + k] = new Vector2(uvOffset + posX * invCols + p.X * invCols, (posY + 1) * invRows - uvOffset + p.Y * invRows);
            }
            var tris = t.Mesh.Triangles;
            for (int k = 0; k < tris.Length; k++) triangles[t0 + k] = tris[k] + v0;
            v0 += src.Length;
            t0 += tris.Length;
        }
        target.Mesh = new Mesh { Name = target.SceneObject.Name, Vertices = vertices, Uv = uv, Triangles = triangles };
        target.Transform.LocalScale = Vector3.One;
    }

    // ---- saving ----

    static readonly StringBuilder SaveText = new(225 * 28);

    /// <summary>The saved string of the pieces as they lie now.</summary>
    public static string PuzzleText()
    {
        SaveText.Clear();
        foreach (var p in pieces)
        {
            if (p.Flying) p.FinishFlight(announce: false);
            var t = p.Transform;
            PuzzleString.Append(SaveText, p.SceneObject.Name, t.Position, t.EulerAngles.Z);
        }
        return SaveText.ToString();
    }

    /// <summary>Writes the saved string of the current picture, flushes the store and removes the pieces.</summary>
    public static void SavePices()
    {
        Settings.SetString(JigsawKeys.LastDificult(MainMenuControl.selectedImage), PuzzleText());
        Settings.Save();
        DestroyAllPieces();
    }

    public static void DestroyAllPiecesStatic() => DestroyAllPieces();

    /// <summary>Whether a piece is still loose: neither in its slot nor flying there for a hint.</summary>
    public static bool AnyLoose
    {
        get
        {
            foreach (var p in pieces) if (!p.isInPlace) return true;
            return false;
        }
    }

    /// <summary>Every hint flight ends at once, its piece in its slot and counted.</summary>
    public static void LandFlights(bool announce)
    {
        foreach (var p in pieces.ToArray()) if (p.Flying) p.FinishFlight(announce);
    }

    public static void DestroyAllPieces()
    {
        // The held piece's shadow rides on it: take it off before the pieces go.
        if (PeiceScript.dragShadow is { IsDestroyed: false } shadow && Instance is { } g && shadow.Transform.Parent != g.piecesParent.Transform)
        {
            shadow.SceneObject.SetActive(false);
            shadow.Transform.SetParent(g.piecesParent.Transform, false);
        }
        foreach (var p in pieces)
        {
            if (p.IsDestroyed) continue;
            p.leaving = true;
            SceneObject.Destroy(p.SceneObject);
        }
        pieces.Clear();
    }

    // ---- edges only ----

    public static void ShowOnlyEdges()
    {
        foreach (var p in pieces) p.SceneObject.SetActive(p.SceneObject.Tag == EdgeTag);
    }

    public static void ShowAllPieces()
    {
        foreach (var p in pieces) p.SceneObject.SetActive(true);
    }

    // ---- hints ----

    /// <summary>Spends a hint on a loose piece: three random picks, then a scan from one end.</summary>
    public static void UseHint()
    {
        if (MainMenuControl.numberOfHints > 0)
        {
            MainMenuControl.numberOfHints--;
            MainMenuControl.Instance?.RefreshHintsDisplay();
            if (HintPiece() is { } piece)
            {
                piece.SceneObject.SetActive(true);
                piece.UseHint();
            }
        }
        else if (adsVantor.isVideoAvailable) MainMenuControl.Instance?.ShowWatchVideoForHints();
    }

    /// <summary>The piece a hint moves, or null when every piece is in place.</summary>
    public static PeiceScript? HintPiece()
    {
        if (pieces.Count == 0) return null;
        for (int attempt = 0; attempt < 3; attempt++)
        {
            var p = pieces[GameRandom.Range(0, pieces.Count)];
            if (!p.isInPlace) return p;
        }
        if (GameRandom.Range(0, 2) == 1)
        {
            for (int i = pieces.Count - 1; i >= 0; i--) if (!pieces[i].isInPlace) return pieces[i];
        }
        else
        {
            for (int i = 0; i < pieces.Count; i++) if (!pieces[i].isInPlace) return pieces[i];
        }
        return null;
    }

    // ---- intro mosaic ----

    /// <summary>The 10 × 10 mosaic of the intro: the fresh-board shapes with the splash picture, under <see cref="splashParent"/>.</summary>
    public void GenerateSplash()
    {
        if (splashParent == null) return;
        combine = new EdgeTemplate[4];
        int savedCols = cols, savedRows = rows;
        cols = rows = SplashSide;
        topConnector = new bool[SplashSide, SplashSide];
        rightConnector = new bool[SplashSide, SplashSide];
        startPosX = 0.5f - rows * 0.5f;
        startPosY = 0.5f - cols * 0.5f;
        uvOffset = 0.5f / cols;
        for (int y = 0; y < SplashSide; y++)
        {
            for (int x = 0; x < SplashSide; x++)
            {
                ChooseFresh(x, y, SplashSide);
                var o = new SceneObject("splash" + left + right + top + bot, splashParent) { Layer = splashParent.Layer };
                o.Transform.LocalPosition = new Vector3(startPosX + x, startPosY + y, BuiltDepth);
                var filter = o.AddComponent<MeshFilter>();
                o.AddComponent<MeshRenderer>().MainTexture = splashTexture;
                o.AddComponent<SplashPieceScript>();
                CombineMeshes(topMesh, rightMesh, botMesh, leftMesh, filter, x, y);
            }
        }
        cols = savedCols;
        rows = savedRows;
    }

    // ---- back key ----

    protected override void Update()
    {
        if (!BackChain.Pressed() || MainMenuControl.Instance is not { } m) return;
        if (!m.HideHintPanel()) m.BackButton();
    }
}
