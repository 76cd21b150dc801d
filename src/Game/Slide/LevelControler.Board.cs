using System.Numerics;
using Playroom.Engine;
using Playroom.Game.Shell;
using Playroom.Game.Shell.Localization;

namespace Playroom.Game.Slide;

/// <summary>Makes one tile, exit or other piece of a table, as a child of <paramref name="parent"/>.</summary>
public delegate SceneObject Template(SceneObject parent);

/// <summary>The board side of the screen: building a level on its table, the moves, the hint, the sounds.</summary>
public sealed partial class LevelControler
{
    const float HideFinishedAfter = 0.22f;
    /// <summary>Coins a hint costs on medium and hard; on easy hints are free.</summary>
    public const int HintPrice = 20;
    const float HintSpeed = 7f;
    const float NoticeSeconds = 1.8f;
    /// <summary>How far beyond its cells the view must reach on each side: the frame and a margin, in table units.</summary>
    const float ViewMargin = 0.55f;

    public LevelsDataHolder levels = null!;
    public static Camera? mainCamera;
    public Color mainTileColor = new(0.93f, 0.26f, 0.30f, 1f);
    public SceneObject gameBg = null!;
    public SceneObject smallTableObj = null!, largeTableObj = null!;
    public TableInfo smallTable = TableInfo.Small, largeTable = TableInfo.Large;
    public static TableInfo currentTable = TableInfo.Large;
    public Template smallOddTile = null!, smallEvenTile = null!, smallExit = null!, largeOddTile = null!, largeEvenTile = null!, largeExit = null!;
    public AudioSource AudSrc = null!;
    public AudioClip? clickSnd, WinSnd, Win2Snd, PomeraSnd, notEnoughCoinsSnd, StarSnd;

    public Text movesText = null!, resultText = null!;
    public SceneObject hintPrice = null!, hintFree = null!, notice = null!;

    readonly List<TileScript> _tiles = new();
    readonly SlideSolver _solver = new();
    readonly List<int> _places = new();
    Level? _level;
    SlideBoard? _board;
    int _builtIndex;
    int _movesUsed;
    bool _leavingLevel, _hinting;

    public static TableInfo CurrentTable => currentTable;
    public Level? CurrentLevel => _level;
    public IReadOnlyList<TileScript> Tiles => _tiles;
    public int MovesUsed => _movesUsed;

    /// <summary>Tiles answer a finger only while the level is being played and no hint is sliding one.</summary>
    public bool TilesTakeTouches => _level != null && !_leavingLevel && !_hinting && !levelFinishedMenu.ActiveSelf
        && !ClosePanelGO.ActiveSelf && !GetMoreEnergy.ActiveSelf && !RewardVideoRefill.ActiveSelf && !AnyTileBusy;

    bool AnyTileBusy
    {
        get
        {
            foreach (var t in _tiles) if (t.Busy) return true;
            return false;
        }
    }

    // ---- building a level ----

    public void LoadNewEasyLevel() => Build(levels.easyLevels, replay: false);
    public void LoadNewMediumLevel() => Build(levels.mediumLevels, replay: false);
    public void LoadNewHardLevel() => Build(levels.hardLevels, replay: false);

    // A restart builds the level on the table again, also when it was a random one.
    void Rebuild() => Build(levels.List(_difficulty), replay: true);

    void Build(Level[] list, bool replay)
    {
        ClearTables();
        int i = lastPlayedLevel;
        lastPlayedLevel = i + 1;
        if (list.Length == 0)
        {
            Log.Error("slide levels: the list is empty; back to the menu");
            _level = null;
            selectDificultMenu.SetActive(true);
            return;
        }
        if (replay && (i < 0 || i >= list.Length)) i = Math.Clamp(_builtIndex, 0, list.Length - 1);
        else if (i < 0 || i >= list.Length) i = GameRandom.Range(0, list.Length);
        _builtIndex = i;

        var level = list[i];
        bool large = level.width == LevelsDataHolder.LargeWidth;
        smallTableObj.SetActive(!large);
        largeTableObj.SetActive(large);
        currentTable = large ? largeTable : smallTable;
        var table = large ? largeTableObj : smallTableObj;

        gameBg.Transform.LocalScale = new Vector3(currentTable.bgScale, currentTable.bgScale, currentTable.bgScale);
        // A screen narrower than the phone's keeps the whole table in view.
        float halfWidth = currentTable.tableWidth / 2f + ViewMargin;
        mainCamera!.OrthographicSize = MathF.Max(currentTable.camSize, halfWidth / MathF.Max(0.1f, mainCamera.Aspect));

        for (int n = 0; n < level.tileInfos.Length; n++)
        {
            var info = level.tileInfos[n];
            var template = info.isOdd ? (large ? largeOddTile : smallOddTile) : (large ? largeEvenTile : smallEvenTile);
            var tile = template(table).GetComponent<TileScript>()!;
            tile.Level = this;
            tile.Index = n;
            tile.Init(info, currentTable);
            _tiles.Add(tile);
        }
        var exit = (large ? largeExit : smallExit)(table);
        exit.Transform.LocalPosition = level.finishPosition;
        exit.Transform.LocalRotation = level.finishRotation;
        exit.Transform.LocalScale = Vector3.One;

        _level = level;
        (_board, _) = LevelFile.Lattice(level);
        _movesUsed = 0;
        _leavingLevel = _hinting = false;
        ClosePanelGO.SetActive(false);
        ShowMoves();
        hintFree.SetActive(_difficulty == Easy);
        hintPrice.SetActive(_difficulty != Easy);
        StartSequence(HideFinishedMenu());
    }

    IEnumerable<Wait?> HideFinishedMenu()
    {
        yield return Wait.Seconds(HideFinishedAfter);
        levelFinishedMenu.SetActive(false);
    }

    void ClearTables()
    {
        _tiles.Clear();
        foreach (var table in new[] { smallTableObj, largeTableObj })
            foreach (var child in table.Transform.Children.ToArray())
            {
                // Out of play at once; gone at the end of the frame.
                child.SceneObject.SetActive(false);
                SceneObject.Destroy(child.SceneObject);
            }
    }

    // ---- moves ----

    /// <summary>A tile came to rest; <paramref name="moved"/> when it stands on another cell than before.</summary>
    public void TileSettled(bool moved)
    {
        _hinting = false;
        if (moved) CountMove();
    }

    /// <summary>The main tile touched the exit; the drag (or hint) that took it there is a move.</summary>
    public void MainTileLeaving(bool moved)
    {
        _leavingLevel = true;
        _hinting = false;
        if (moved) CountMove();
    }

    void CountMove()
    {
        _movesUsed++;
        ShowMoves();
    }

    void ShowMoves() => Bind(movesText, SlideTexts.Moves, _movesUsed);

    void ShowResult()
    {
        var key = _movesUsed == 1 ? SlideTexts.ResultOne : SlideTexts.Result;
        if (resultText.GetComponent<LocalizedText>() is not { } l)
        {
            LocalizedText.Bind(resultText, key, _movesUsed, _level?.minMoves ?? 0);
            return;
        }
        l.Key = key;
        l.SetArgs(_movesUsed, _level?.minMoves ?? 0);
    }

    // ---- the hint ----

    /// <summary>The tiles' places on the lattice as they stand now.</summary>
    public SlideState LiveState()
    {
        _places.Clear();
        foreach (var t in _tiles)
            _places.Add(LevelFile.OnLattice(_board!.Size, t.isHorizontal, t.isOdd ? 3 : 2, t.isMainTile, t.Position).place);
        return SlideState.Of(_places);
    }

    /// <summary>The light bulb: slides the tile of the first move of a shortest solution from here. Free on easy, 20 coins otherwise.</summary>
    public void Hint()
    {
        ClickFun();
        if (_board == null || !TilesTakeTouches) return;
        var move = _solver.FirstMove(_board, LiveState());
        if (move is not { } m) return;
        if (_difficulty != Easy)
        {
            var spend = Coins.TrySpend(HintPrice);
            if (spend != Spend.Spent)
            {
                NotEnCoinsFun();
                // A save that failed is not a lack of coins: the store has told that trouble itself.
                if (spend == Spend.TooFew) ShowNotice();
                return;
            }
            ShowBalance(Coins.Balance);
        }
        _hinting = true;
        var target = LevelFile.CentreOf(_board.Size, _board.Tiles[m.Tile], m.To);
        _tiles[m.Tile].SlideTo(target, HintSpeed);
    }

    void ShowNotice()
    {
        notice.SetActive(true);
        CancelInvoke(HideNotice);
        Invoke(HideNotice, NoticeSeconds);
    }

    void HideNotice() => notice.SetActive(false);

    // ---- sounds ----

    public void ClickFun() => AudSrc.PlayOneShot(clickSnd);
    public void WinFun() => AudSrc.PlayOneShot(WinSnd);
    public void Win2Fun() => AudSrc.PlayOneShot(Win2Snd);
    public void PomeraFun() => AudSrc.PlayOneShot(PomeraSnd);
    public void NotEnCoinsFun() => AudSrc.PlayOneShot(notEnoughCoinsSnd);
    public void StarSound() => AudSrc.PlayOneShot(StarSnd);
}
