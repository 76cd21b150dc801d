using System.Numerics;
using Playroom.Engine;
using Playroom.Game.Platform;

namespace Playroom.Game.Shell.Motion;

/// <summary>
/// A paged scroll view that rests on whole pages and goes round: of its seven pages, page 0
/// repeats page 5 and page 6 repeats page 1, so pages 1 to 5 form a ring. Sits on the object of
/// an engine <see cref="ScrollRect"/> whose content holds the pages; a quick swipe turns one
/// page, a slow drag settles on the nearest, and a page-end repeat is swapped for its twin once
/// the strip rests on it. Optional markers below show the page, and optional buttons turn it.
/// </summary>
public sealed class ScrollSnapRect : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public const string DirectionWarning = "Confusing setting of horizontal/vertical direction. Default set to horizontal.";
    public const string MarkersWarning = "Different count of pages and selection icons - will not show page selection";
    /// <summary>Pages 1 and 5 of the ring, and the repeats beside them.</summary>
    public const int FirstPage = 1, LastPage = 5, RepeatOfLast = 0, RepeatOfFirst = 6;
    const float WrapDelay = 0.22f, SettleCheckDelay = 0.05f, SettleWrapDelay = 0.15f;
    const float SnapDistanceSquared = 0.25f;

    public static int startingPage, randomStartPos;

    public float fastSwipeThresholdTime = 0.3f;
    public int fastSwipeThresholdDistance = 100;
    public float decelerationRate = 10f;
    public SceneObject? prevButton, nextButton;
    public Sprite? unselectedPage, selectedPage;
    public Transform? pageSelectionIcons;

    int _fastSwipeThresholdMaxLimit;
    ScrollRect _scrollRectComponent = null!;
    RectTransform _scrollRectRect = null!;
    RectTransform _container = null!;
    bool _horizontal;
    int _pageCount, _currentPage;
    bool _lerp;
    Vector2 _lerpTo;
    readonly List<Vector2> _pagePositions = new();
    bool _dragging;
    float _timeStamp;
    Vector2 _startPosition;
    bool _showPageSelection;
    int _previousPageSelectionIndex = -1;
    readonly List<Image> _pageSelectionImages = new();
    Action _wrapRound = null!, _settleCheck = null!;

    public int CurrentPage => _currentPage;

    /// <summary>The strip came to rest on a page after a turn.</summary>
    public event Action<int>? Rested;
    public int PageCount => _pageCount;
    public bool IsGliding => _lerp;
    public bool ShowsPageSelection => _showPageSelection;
    /// <summary>The marker that shows as chosen, -1 before any.</summary>
    public int MarkedPage => _previousPageSelectionIndex;

    public static void ResetStatics() => startingPage = randomStartPos = 0;

    protected override void Awake()
    {
        _wrapRound = WrapRound;
        _settleCheck = SettleCheck;
    }

    protected override void Start()
    {
        randomStartPos = MotionRandom.Range(FirstPage, LastPage + 1);
        startingPage = randomStartPos;
        _scrollRectComponent = GetComponent<ScrollRect>()!;
        _scrollRectRect = _scrollRectComponent.Viewport ?? SceneObject.RectTransform!;
        _container = _scrollRectComponent.Content!;
        _pageCount = _container.ChildCount;

        if (_scrollRectComponent.Horizontal && !_scrollRectComponent.Vertical) _horizontal = true;
        else if (!_scrollRectComponent.Horizontal && _scrollRectComponent.Vertical) _horizontal = false;
        else
        {
            Log.Warn(DirectionWarning);
            _horizontal = true;
            _scrollRectComponent.Horizontal = true;
            _scrollRectComponent.Vertical = false;
        }

        SetPagePositions();
        SetPage(startingPage);
        Log.Info($"{Name} starts on page {startingPage}");
        InitPageSelection();
        SetPageSelection(startingPage);

        if (nextButton?.GetComponent<Button>() is { } next) next.OnClick.AddListener(NextScreen);
        if (prevButton?.GetComponent<Button>() is { } prev) prev.OnClick.AddListener(PreviousScreen);
    }

    /// <summary>Lays the pages side by side (or one under another), one view apart, in whole units.</summary>
    void SetPagePositions()
    {
        var view = _scrollRectRect.Rect;
        int w = (int)(_horizontal ? view.width : view.height);
        _fastSwipeThresholdMaxLimit = w;
        int length = _pageCount * w;
        var size = _container.SizeDelta;
        if (_horizontal) { size.X = length; _container.AnchoredPosition = new Vector2(length / 2, _container.AnchoredPosition.Y); }
        else { size.Y = length; _container.AnchoredPosition = new Vector2(_container.AnchoredPosition.X, length / 2); }
        _container.SizeDelta = size;

        _pagePositions.Clear();
        for (int i = 0; i < _pageCount; i++)
        {
            var page = (RectTransform)_container.GetChild(i);
            var at = _horizontal
                ? new Vector2(w / 2 - length / 2 + i * w, 0)
                : new Vector2(0, length / 2 - w / 2 - i * w);
            page.AnchoredPosition = at;
            _pagePositions.Add(-at);
        }
    }

    /// <summary>Shows a page at once, without gliding.</summary>
    public void SetPage(int aPageIndex)
    {
        if (_pageCount == 0) return;
        aPageIndex = Math.Clamp(aPageIndex, 0, _pageCount - 1);
        _container.AnchoredPosition = _pagePositions[aPageIndex];
        _currentPage = aPageIndex;
    }

    void InitPageSelection()
    {
        _showPageSelection = false;
        _pageSelectionImages.Clear();
        if (unselectedPage == null || selectedPage == null) return;
        if (pageSelectionIcons == null || pageSelectionIcons.ChildCount != _pageCount)
        {
            Log.Warn(MarkersWarning);
            return;
        }
        _showPageSelection = true;
        for (int i = 0; i < pageSelectionIcons.ChildCount; i++)
        {
            var img = pageSelectionIcons.GetChild(i).SceneObject.GetComponent<Image>();
            if (img == null)
            {
                Log.Warn(MarkersWarning);
                _showPageSelection = false;
                _pageSelectionImages.Clear();
                return;
            }
            _pageSelectionImages.Add(img);
        }
    }

    void SetPageSelection(int aPageIndex)
    {
        if (!_showPageSelection || _previousPageSelectionIndex == aPageIndex) return;
        if (_previousPageSelectionIndex >= 0)
        {
            var before = _pageSelectionImages[_previousPageSelectionIndex];
            before.Sprite = unselectedPage;
            before.SetNativeSize();
        }
        var now = _pageSelectionImages[aPageIndex];
        now.Sprite = selectedPage;
        now.SetNativeSize();
        _previousPageSelectionIndex = aPageIndex;
        // A repeat at either end marks the page it repeats.
        if (_currentPage == RepeatOfFirst) SetPageSelection(FirstPage);
        else if (_currentPage == RepeatOfLast) SetPageSelection(LastPage);
    }

    public void LerpToPage(int aPageIndex)
    {
        if (_pageCount == 0) return;
        aPageIndex = Math.Clamp(aPageIndex, 0, _pageCount - 1);
        _lerpTo = _pagePositions[aPageIndex];
        _lerp = true;
        _currentPage = aPageIndex;
        zainter.Instance?.ZaKlike();
    }

    protected override void Update()
    {
        if (!_lerp) return;
        float decelerate = MathF.Min(decelerationRate * Time.DeltaTime, 1f);
        var at = Vector2.Lerp(_container.AnchoredPosition, _lerpTo, decelerate);
        if (Vector2.DistanceSquared(at, _lerpTo) < SnapDistanceSquared)
        {
            at = _lerpTo;
            _lerp = false;
            _scrollRectComponent.StopMovement();
            Log.Info($"{Name} rests on page {_currentPage}");
            Rested?.Invoke(_currentPage);
        }
        _container.AnchoredPosition = at;
        if (_showPageSelection) SetPageSelection(GetNearestPage());
    }

    public void NextScreen()
    {
        if (_pageCount <= RepeatOfFirst) { LerpToPage(_currentPage + 1); return; }
        // Still on the repeat (a turn came before the swap): swap first, then turn on.
        if (_currentPage == RepeatOfFirst) SwapTo(FirstPage);
        if (_currentPage < LastPage) LerpToPage(_currentPage + 1);
        else if (_currentPage == LastPage)
        {
            LerpToPage(RepeatOfFirst);
            SetPageSelection(FirstPage);
            Invoke(_wrapRound, WrapDelay);
        }
    }

    public void PreviousScreen()
    {
        if (_pageCount <= RepeatOfFirst) { LerpToPage(_currentPage - 1); return; }
        if (_currentPage == RepeatOfLast) SwapTo(LastPage);
        if (_currentPage > FirstPage) LerpToPage(_currentPage - 1);
        else if (_currentPage == FirstPage)
        {
            LerpToPage(RepeatOfLast);
            SetPageSelection(LastPage);
            Invoke(_wrapRound, WrapDelay);
        }
    }

    /// <summary>The page whose resting place is closest to where the content is; the first of equals.</summary>
    public int GetNearestPage()
    {
        var at = _container.AnchoredPosition;
        int nearest = 0;
        float best = float.MaxValue;
        for (int i = 0; i < _pagePositions.Count; i++)
        {
            float d = Vector2.DistanceSquared(_pagePositions[i], at);
            if (d < best) { best = d; nearest = i; }
        }
        return nearest;
    }

    /// <summary>On a repeat at either end, puts the twin page in its place; a finger on the strip puts it off.</summary>
    void WrapRound()
    {
        if (_pageCount <= RepeatOfFirst || _scrollRectComponent.IsDragging) return;
        if (_currentPage == RepeatOfFirst) SwapTo(FirstPage);
        else if (_currentPage == RepeatOfLast) SwapTo(LastPage);
    }

    /// <summary>
    /// Moves the content by the distance between the current page and its twin, so the picture
    /// does not change; a glide still under way goes on to the twin.
    /// </summary>
    void SwapTo(int twin)
    {
        var shift = _pagePositions[twin] - _pagePositions[_currentPage];
        _container.AnchoredPosition += shift;
        if (_lerp) _lerpTo = _pagePositions[twin];
        _currentPage = twin;
        SetPageSelection(twin);
    }

    void SettleCheck()
    {
        if (_currentPage != RepeatOfFirst && _currentPage != RepeatOfLast) return;
        SetPageSelection(_currentPage == RepeatOfFirst ? FirstPage : LastPage);
        Invoke(_wrapRound, SettleWrapDelay);
    }

    // ---- the page buttons ----

    public void SpecScreen() => LerpToPage(1);
    public void SpecScreen2() => LerpToPage(2);
    public void SpecScreen3() => LerpToPage(3);
    public void SpecScreen4() => LerpToPage(4);
    public void SpecScreen5() => LerpToPage(5);
    public void PozStr() => LerpToPage(1);
    public void PozStr2() => LerpToPage(2);
    public void PozStr3() => LerpToPage(3);
    public void PozStr4() => LerpToPage(4);
    public void PozStr5() => LerpToPage(5);
    public static void hideBanner() => adsVantor.HideBanner();
    public static void CloseInterstitial() => adsVantor.ShowBanner();

    // ---- dragging ----

    public void OnBeginDrag(PointerEventData data)
    {
        _lerp = false;
        _dragging = false;
    }

    public void OnDrag(PointerEventData data)
    {
        if (!_dragging)
        {
            _dragging = true;
            _timeStamp = Time.UnscaledTime;
            _startPosition = _container.AnchoredPosition;
        }
        else if (_showPageSelection) SetPageSelection(GetNearestPage());
    }

    public void OnEndDrag(PointerEventData data)
    {
        var at = _container.AnchoredPosition;
        float difference = _horizontal ? _startPosition.X - at.X : -(_startPosition.Y - at.Y);
        bool wasDragging = _dragging;
        _dragging = false;
        if (wasDragging && Time.UnscaledTime - _timeStamp < fastSwipeThresholdTime
            && MathF.Abs(difference) > fastSwipeThresholdDistance && MathF.Abs(difference) < _fastSwipeThresholdMaxLimit)
        {
            if (difference > 0) NextScreen();
            else PreviousScreen();
            return;
        }
        LerpToPage(GetNearestPage());
        Invoke(_settleCheck, SettleCheckDelay);
    }
}
