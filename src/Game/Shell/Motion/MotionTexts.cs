/*
 * Supplies the lookup keys that MotionLayout passes to Say when it captions the ring's cards and
 * the mouse's tips.
 */
namespace Playroom.Game.Shell.Motion;

/// <summary>Keys of the moving parts' texts (assets/lang/games/motion).</summary>
public static class MotionTexts
{
    public const string PageColoring = "motion.page_coloring";
    public const string PageJigsaw = "motion.page_jigsaw";
    public const string PageSlide = "motion.page_slide";
    public const string PageMemory = "motion.page_memory";
    public const string PageMath = "motion.page_math";
    /// <summary>
    /// The tips' page order comes from MotionLayout.Tips, not from here; its length divides the
    /// fixed ThreePages width.
    /// </summary>
    public const string TipTapCard = "motion.tip_tap_card";
    public const string TipSwipe = "motion.tip_swipe";
    public const string TipTapMe = "motion.tip_tap_me";
}
