/*
 * Switches the painting tool and the colour or pattern it uses. Each tool setter goes through
 * Choose, which stores the tool and its stroke sound and shows the matching panel and icon; the
 * setters for colour tools then place the colour effect and restyle the shared swatches. Picking a
 * swatch writes the static MainColoringScript.colorToUse, and picking a pattern button writes
 * fillPattern. The last index of each is kept so that the old outline can be cleared before the
 * new one is shown.
 */
using System.Numerics;
using Playroom.Engine;

namespace Playroom.Game.Coloring;

public sealed partial class Painter
{
    // ---- tool choice ----

    /// <summary>How a tool lays out the colour palette.</summary>
    readonly record struct PaletteLook(Vector2 cellSize, Vector2 spacing, int fixedCount, Vector2 blobUpperRight, Vector2 blobLowerLeft);

    /// <summary>Where the colour effect sits on the chosen swatch.</summary>
    readonly record struct EffectPlace(Vector3 localPosition, Vector3 rotation, float radius);

    static readonly PaletteLook BucketLook = new(new(100, 100), Vector2.Zero, 2, new(5, -6.3f), new(-3, 25.7f));
    static readonly PaletteLook SprayLook = new(new(100, 100), new(5, 5), 2, new(0, -6), Vector2.Zero);
    static readonly PaletteLook MarkerLook = new(new(50, 180), Vector2.Zero, 1, Vector2.Zero, Vector2.Zero);
    static readonly PaletteLook BrushLook = new(new(50, 180), Vector2.Zero, 1, new(-5.5f, 3.549999f), new(0, 112.85f));

    /// <summary>
    /// These positions are local to the effect's parent, which SelectColor makes the chosen swatch.
    /// </summary>
    static readonly EffectPlace BucketEffect = new(new(0, 40.8f, -750), Vector3.Zero, 0.3f);
    static readonly EffectPlace SprayEffect = new(new(5, 40.8f, -750), new(0, 45, 0), 0.05f);
    // Marker and brush strokes have no swatch to sparkle on: the effect waits out of sight.
    static readonly EffectPlace HiddenEffect = new(new(2000, 2000, -2000), Vector3.Zero, 0.3f);

    public void SetBucket()
    {
        Choose(Tool.Bucket, bucketClick, Coloring?.paintAudio, colours: true);
        PlaceEffect(BucketEffect);
        LayOutPalette(BucketLook, bucketSprites);
    }

    public void SetSpray()
    {
        Choose(Tool.Spray, sprayClick, sprayPaint, colours: true);
        PlaceEffect(SprayEffect);
        LayOutPalette(SprayLook, spraySprites);
    }

    public void SetMarker()
    {
        Choose(Tool.Marker, markerClick, markerPainting, colours: true);
        PlaceEffect(HiddenEffect);
        LayOutPalette(MarkerLook, markerSprites);
    }

    public void SetBrush()
    {
        Choose(Tool.Brush, Coloring?.clickAudio, brushPaint, colours: true);
        PlaceEffect(HiddenEffect);
        LayOutPalette(BrushLook, brushSprites);
    }

    /// <summary>
    /// The palette and colour effect stay as the previous tool left them, because the colour panel
    /// is hidden here. If lastUsedPattern lies outside the list, fillPattern keeps its value.
    /// </summary>
    public void SetTexture()
    {
        var click = Coloring?.clickAudio;
        Choose(Tool.Texture, click, Coloring?.paintAudio, colours: false, patternsShown: true);
        PlayOnce(click);
        // The fill pattern is the one whose button shows the outline.
        if (lastUsedPattern >= 0 && lastUsedPattern < patterns.Count) fillPattern = patterns[lastUsedPattern];
    }

    /// <summary>
    /// With colours false and patternsShown left at its default, both bottom panels are hidden.
    /// </summary>
    public void SetEreaser() => Choose(Tool.Ereaser, Coloring?.clickAudio, Coloring?.paintAudio, colours: false);

    /// <summary>
    /// Every icon is set by comparison with the chosen tool, so the previous highlight goes out
    /// without being remembered. The sound plays now, while strokeClip is only stored.
    /// </summary>
    void Choose(Tool chosen, AudioClip? sound, AudioClip? strokeClip, bool colours, bool patternsShown = false)
    {
        tool = chosen;
        PlayOnce(sound);
        audioToUseForPaint = strokeClip;
        bottomPanel?.SetActive(colours);
        texBottomPanel?.SetActive(patternsShown);
        Highlight(bucketIcon, chosen == Tool.Bucket);
        Highlight(sprayIcon, chosen == Tool.Spray);
        Highlight(markerIcon, chosen == Tool.Marker);
        Highlight(brushIcon, chosen == Tool.Brush);
        Highlight(textureIcon, chosen == Tool.Texture);
        Highlight(ereaserIcon, chosen == Tool.Ereaser);
    }

    static void Highlight(Image? icon, bool on) => icon?.SceneObject.SetActive(on);

    void PlayOnce(AudioClip? clip)
    {
        if (clip != null) Coloring?.effectsAudioSource?.PlayOneShot(clip);
    }

    void PlaceEffect(EffectPlace place)
    {
        if (colorEffect is not { } effect) return;
        // The tint is read at this moment, so a caller changing the colour must write colorToUse
        // first.
        effect.StartColor = MainColoringScript.colorToUse;
        var t = effect.Transform;
        // Scale follows the camera's zoom: at twice the orthographic size the effect is twice as
        // large, keeping its share of the view.
        t.LocalScale = Vector3.One * (colorEffectScaleFactor * Cam.OrthographicSize);
        t.LocalPosition = place.localPosition;
        t.LocalEulerAngles = place.rotation;
        effect.EmitterRadius = place.radius;
    }

    void LayOutPalette(PaletteLook look, Sprite[] sprites)
    {
        // Swatches lie in consecutive runs, one run per grid, and the first of each run leads to
        // its grid. If a run were 12 and there were 30 swatches, indexes 0, 12 and 24 would be
        // visited, so a short last run counts too.
        for (int g = 0; g * SwatchesPerGrid < markers.Count; g++)
        {
            if (markers[g * SwatchesPerGrid].Transform.Parent?.SceneObject.GetComponent<GridLayoutGroup>() is not { } grid) continue;
            grid.CellSize = look.cellSize;
            grid.Spacing = look.spacing;
            grid.ConstraintCount = look.fixedCount;
        }
        // Sprite 0 goes on the swatch and sprite 1 on its first child; a shorter array leaves the
        // present sprites in place.
        foreach (var swatch in markers)
        {
            if (sprites.Length > 0 && swatch.GetComponent<Image>() is { } own) own.Sprite = sprites[0];
            if (Blob(swatch) is not { } blob) continue;
            if (sprites.Length > 1) blob.Sprite = sprites[1];
            if (blob.RectTransform is { } rt) SetOffsets(rt, look.blobUpperRight, look.blobLowerLeft);
        }
    }

    /// <summary>Places a rectangle by its corners' distances from its anchors, keeping the anchors.</summary>
    static void SetOffsets(RectTransform rt, Vector2 upperRight, Vector2 lowerLeft)
    {
        var pivot = rt.Pivot;
        // For the bucket, (5, -6.3) minus (-3, 25.7) gives a size delta of (8, -32); with a
        // centred pivot the position becomes (1, 9.7).
        rt.SizeDelta = upperRight - lowerLeft;
        rt.AnchoredPosition = lowerLeft + rt.SizeDelta * pivot;
    }

    static Image? Blob(Component swatch) =>
        swatch.Transform.ChildCount > 0 ? swatch.Transform.GetChild(0).SceneObject.GetComponent<Image>() : null;

    static void ShowOutline(Component? button, bool on) => button?.Transform.Find(OutlineChildName)?.SceneObject.SetActive(on);

    // ---- colour and pattern choice ----

    /// <summary>Swatch <paramref name="id"/>: its colour paints from now on.</summary>
    public void SelectColor(int id)
    {
        // The check is against the colours, not the buttons, so a colour without a swatch can
        // still be chosen; the swatch steps below then do nothing.
        if (id < 0 || id >= palleteColors.Length) return;
        Coloring?._ClickAudio();

        // The old swatch is reset before the new one is marked; in the other order, picking the
        // same colour twice would remove its outline and enlargement.
        var last = Swatch(lastUsedColor);
        ShowOutline(last, false);
        if (last != null) last.Transform.LocalScale = Vector3.One;

        MainColoringScript.colorToUse = palleteColors[id];
        var chosen = Swatch(id);
        ShowOutline(chosen, true);
        if (chosen != null) chosen.Transform.LocalScale = new Vector3(1.1f, 1.1f, 1);
        lastUsedColor = id;

        if (tool is not (Tool.Spray or Tool.Bucket) || colorEffect is not { } effect) return;
        // The parent changes first because PlaceEffect then sets local values, which count from
        // the new swatch.
        if (chosen != null) effect.Transform.SetParent(chosen.Transform, false);
        PlaceEffect(tool == Tool.Spray ? SprayEffect : BucketEffect);
    }

    Button? Swatch(int id) => id >= 0 && id < markers.Count ? markers[id] : null;

    /// <summary>Pattern button <paramref name="id"/>: its pattern fills from now on.</summary>
    public void SelectTexture(int id)
    {
        if (id < 0 || id >= patterns.Count) return;
        ShowOutline(PatternButton(lastUsedPattern), false);
        fillPattern = patterns[id];
        ShowOutline(PatternButton(id), true);
        Coloring?._ClickAudio();
        lastUsedPattern = id;
    }

    /// <summary>
    /// Gives null outside the button list, which ShowOutline accepts, so a pattern without a button
    /// can still be selected.
    /// </summary>
    Button? PatternButton(int id) => id >= 0 && id < patternButtons.Count ? patternButtons[id] : null;
}
