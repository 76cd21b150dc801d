/*
 * Builds two screens of the coloring book, the gallery of pictures to pick from and the list of
 * the child's own artworks, and stores their parts in the MainColoringScript fields that drive
 * them later. Gallery tiles are made here once, one for each entry of the AssetScript's setIcons,
 * so that array must be filled beforehand. Artwork tiles are not made here: the script receives a
 * template function that builds one on demand. Both lists sit in a grid from ListGrid inside a
 * scroller.
 */
using System.Numerics;
using Playroom.Engine;
using Playroom.Game.Shell.Localization;
using Playroom.Game.Shell.Pictures;
using static Playroom.Game.Shell.ShellUi;

namespace Playroom.Game.Coloring;

public static partial class ColoringLayout
{
    // ================================================================== gallery

    static void BuildGallery(SceneObject root, MainColoringScript m, AssetScript assets)
    {
        var menu = Fill("selectPictureMenu", root);
        m.selectPictureMenu = menu;
        Background(menu, m);

        var (scroll, wrapper) = Scroller(menu, "GalleryScroll");
        m.galleryScroll = scroll;
        Banner(wrapper, Say(TextKeys.ColoringPick), -250);

        var content = ListGrid("galeryContent", wrapper, 0f);
        m.galeryContent = content.RectTransform!;

        for (int k = 0; k < assets.setIcons.Length; k++)
        {
            // The handler below needs its own copy: a for loop has a single k, so without this
            // every tile would open the number k ends on.
            int id = k;
            var tile = SceneObject.CreateUI("Tile" + k, content);
            var hit = tile.AddComponent<Image>();
            // An invisible image takes the taps for the whole tile. The icon and the veil above it
            // switch off RaycastTarget so that they do not catch them.
            hit.Color = Color.clear;
            var b = tile.AddComponent<Button>();
            b.TargetGraphic = hit;
            b.PressedScale = 0.94f;
            b.OnClick.AddListener(m._ClickAudio);
            b.OnClick.AddListener(() => m.OpenPicture(id));

            var icon = Inset("Icon", tile, TileInset);
            var iconImage = icon.AddComponent<Image>();
            // Set before ShowWhenDrawn, because AssetScript later swaps in the finished icon only
            // if the image still shows the blank. An image without a sprite would be switched on
            // empty.
            iconImage.Sprite = assets.setIcons[k];
            iconImage.RaycastTarget = false;
            assets.ShowWhenDrawn(k, iconImage);
            Framed(icon);

            var locked = Inset("Lock", tile, TileInset);
            var veil = locked.AddComponent<Image>();
            veil.Color = new Color(1, 1, 1, 0.35f);
            veil.RaycastTarget = false;
            Picture("Padlock", locked, "icon_lock", new Vector2(-84, 190), new Vector2(140, 140), new Vector2(1, 0), lazy: true);
            var price = Pill("Price", locked, new Vector2(-250, 190), new Vector2(190, 84), new Vector2(1, 0));
            Picture("Coin", price.SceneObject, "coin", new Vector2(-52, 0), new Vector2(60, 60), lazy: true);
            Label("Amount", price.SceneObject, MainColoringScript.UnlockPrice.ToString(System.Globalization.CultureInfo.InvariantCulture),
                new Vector2(24, 2), new Vector2(100, 60), 44);
            // Picture 0 starts without a lock. Its lock objects are still built, only inactive, so
            // tiles have the same lock structure whatever their number.
            locked.SetActive(k > 0);

            // A picture the catalogue does not list keeps its tile but gets no name tag.
            if (PictureCatalogue.Find(k) is { } info)
            {
                var tag = Pill("Name", tile, new Vector2(0, 58), new Vector2(380, 80), new Vector2(0.5f, 0));
                // A picture the texts have no name for keeps the list's own.
                var key = TextKeys.Picture(info.Id);
                if (TextTable.Has(key)) Label("Text", tag.SceneObject, Say(key), new Vector2(0, 2), new Vector2(340, 60), 42);
                else Label("Text", tag.SceneObject, info.Name, new Vector2(0, 2), new Vector2(340, 60), 42);
            }
        }
    }

    // ================================================================== artwork list

    static void BuildArtworkList(SceneObject root, MainColoringScript m)
    {
        var menu = Fill("artworkMenu", root);
        m.artworkMenu = menu;
        Background(menu, m);

        var (scroll, wrapper) = Scroller(menu, "artwork");
        m.artwork = scroll.SceneObject;
        m.artworkScroll = scroll;
        // Placed in the scrolled content, so the title moves away with the list.
        Label("Title", wrapper, Say(TextKeys.ColoringMyPictures), new Vector2(0, -100), new Vector2(900, 150), 88, White, anchor: Top);

        var list = ListGrid("artworkgParent", wrapper, 0.5f);
        m.artworkgParent = list;

        // The entry comes back with no thumbnail sprite and no tap action; whoever calls the
        // template has to add both.
        m.artworkEntryTemplate = parent =>
        {
            var entry = SceneObject.CreateUI("Artwork", parent.SceneObject);
            var hit = entry.AddComponent<Image>();
            hit.Color = Color.clear;
            var b = entry.AddComponent<Button>();
            b.TargetGraphic = hit;
            b.PressedScale = 0.94f;
            var thumb = Inset("Thumbnail", entry, TileInset);
            thumb.AddComponent<Image>().RaycastTarget = false;
            Framed(thumb);
            return entry;
        };

        // Hangs on the menu rather than in the scroller, so this notice stays in place. It starts
        // hidden, and artworkEmpty is the handle for showing it.
        var empty = Node("Empty", menu, new Vector2(0, 60), new Vector2(900, 600));
        Picture("Icon", empty, "icon_gallery", new Vector2(0, 150), new Vector2(220, 220), lazy: true);
        var board = BoardPicture("Board", empty, new Vector2(0, -120), new Vector2(860, 300));
        Label("Text", board.SceneObject, Say(TextKeys.ColoringNoArtwork), new Vector2(0, 4), new Vector2(760, 190), 56);
        m.artworkEmpty = empty;
        empty.SetActive(false);

        menu.SetActive(false);
    }

    /// <summary>A grid across the scroll content's top; the screen places it and sizes it to its tiles.</summary>
    static SceneObject ListGrid(string name, SceneObject wrapper, float pivotY)
    {
        // The anchors span the parent's top edge, so a width of 0 in SizeDelta means the parent's
        // full width, and 1000 is only a starting height. Positions refer to the pivot: at that
        // height, the grid's top meets the content's top at y = -1000 with pivotY 0 (gallery), but
        // at y = -500 with 0.5 (artworks).
        var o = SceneObject.CreateUI(name, wrapper);
        var rt = o.RectTransform!;
        rt.AnchorMin = new Vector2(0, 1);
        rt.AnchorMax = new Vector2(1, 1);
        rt.Pivot = new Vector2(0.5f, pivotY);
        rt.SizeDelta = new Vector2(0, 1000);
        o.AddComponent<GridLayoutGroup>();
        return o;
    }
}
