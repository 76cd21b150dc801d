/*
 * Checks the path from screen to world and back: camera conversions, 3D ray hits, which renderers
 * are visible and in what order, and what a tap reaches. Most tests place a camera at z = -10
 * looking toward +Z, aim a pixel at known geometry and compare the hit with numbers worked out by
 * hand. With the 1080 by 1920 view and size 5, the view spans ±2.8125 by ±5 units. The later tests
 * build on this: the picker turns a pixel into rays or 2D points per camera, and a tap delivers
 * the picked object's click.
 */
using System.Numerics;
using Playroom.Engine.Testing;

namespace Playroom.Engine.Tests;

public sealed class RenderingTests : IDisposable
{
    const int W = 1080, H = 1920;
    readonly HeadlessHost _host = new(W, H);
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The size is half the view's height in world units; the width follows from the screen's
    /// aspect.
    /// </summary>
    static Camera OrthoCamera(float size = 5f, Vector3? position = null)
    {
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.Orthographic = true;
        cam.OrthographicSize = size;
        cam.Transform.Position = position ?? new Vector3(0, 0, -10);
        return cam;
    }

    /// <summary>
    /// The collider is one unit wide before scaling, so the scale is its world size and texture
    /// coordinates run 0 to 1 across it.
    /// </summary>
    static QuadCollider Quad(Vector3 position, Vector3 scale, float rotationZ = 0f)
    {
        var o = new SceneObject("quad");
        o.Transform.Position = position;
        o.Transform.LocalScale = scale;
        o.Transform.LocalEulerAngles = new Vector3(0, 0, rotationZ);
        return o.AddComponent<QuadCollider>();
    }

    [Fact]
    public void Ortho_ray_through_the_view_centre_hits_the_middle_of_a_quad_at_the_origin()
    {
        var cam = OrthoCamera();
        var quad = Quad(Vector3.Zero, Vector3.One);

        var ray = cam.ScreenPointToRay(new Vector2(W / 2f, H / 2f));
        Assert.True(Physics.Raycast(ray, out var hit));

        Assert.Same(quad, hit.Collider);
        Assert.Same(quad.SceneObject, hit.SceneObject);
        Assert.Equal(0.5f, hit.TextureCoord.X, 4);
        Assert.Equal(0.5f, hit.TextureCoord.Y, 4);
        // An orthographic ray starts on the near plane, not at the camera, so the distance is
        // shorter by that much.
        Assert.Equal(10f - cam.NearClipPlane, hit.Distance, 4);
        Assert.Equal(Vector3.Zero, hit.Point);
        // The normal points back at the camera, against the ray.
        Assert.Equal(-Vector3.UnitZ, hit.Normal);
        Assert.Equal(Vector3.UnitZ, ray.Direction);
    }

    // The view is 1080×1920 and the camera's size 5: x spans ±2.8125, so a quarter of the width is x = -1.40625.
    [Theory]
    [InlineData(0f, 0f, 0f, 4f, 4f, 0f, 0.5f, 0.1484375f, 0.5f)]          // scaled
    [InlineData(-1f, 2f, 0f, 2f, 6f, 0f, 0.75f, 0.296875f, 0.5833333f)]   // scaled and offset, upper half
    [InlineData(-2f, -3f, 2f, 3f, 5f, 0f, 0.25f, 0.6979167f, 0.6f)]       // behind the origin plane, lower half
    [InlineData(0f, 0f, 0f, 2f, 4f, 90f, 0.5f, 0.5f, 0.8515625f)]         // turned: local +y points to world -x
    public void Ray_at_a_quarter_of_the_view_width_hits_the_expected_texture_coordinate(
        float px, float py, float pz, float sx, float sy, float rotZ, float viewY, float u, float v)
    {
        var cam = OrthoCamera();
        // Texture coordinates are the offset from the quad's centre over its scale, plus a half:
        // in the first row -1.40625 / 4 + 0.5 = 0.1484375. In the turned row local y is minus
        // world x, so v = 1.40625 / 4 + 0.5 = 0.8515625.
        Quad(new Vector3(px, py, pz), new Vector3(sx, sy, 1f), rotZ);

        Assert.True(Physics.Raycast(cam.ScreenPointToRay(new Vector2(W / 4f, H * viewY)), out var hit));

        Assert.Equal(u, hit.TextureCoord.X, 4);
        Assert.Equal(v, hit.TextureCoord.Y, 4);
        Assert.Equal(pz, hit.Point.Z, 4);
    }

    [Fact]
    public void A_ray_past_the_edge_of_a_quad_misses_it_and_a_flattened_quad_still_takes_hits()
    {
        var cam = OrthoCamera();
        var quad = Quad(Vector3.Zero, new Vector3(2, 2, 1));
        var quarter = cam.ScreenPointToRay(new Vector2(W / 4f, H / 2f));
        // x = -1.40625 is left of the quad's edge at -1
        Assert.False(Physics.Raycast(quarter, out _));

        // A zero Z scale leaves the world matrix without an inverse, so a hit test that relies on
        // inverting it would miss here. The quad now reaches x = -2 and takes the ray that missed
        // before.
        quad.Transform.LocalScale = new Vector3(4, 2, 0);
        Assert.True(Physics.Raycast(quarter, out var hit));
        Assert.Equal(0.1484375f, hit.TextureCoord.X, 4);
        Assert.Equal(-Vector3.UnitZ, hit.Normal);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Screen_and_world_points_convert_back_and_forth_and_agree_with_the_matrices(bool orthographic)
    {
        var cam = OrthoCamera();
        cam.Orthographic = orthographic;
        cam.Transform.Position = new Vector3(1.5f, -2f, -8f);
        // Turning about all three axes makes a swapped axis or rotation order show up, which a
        // straight camera would hide.
        cam.Transform.LocalEulerAngles = new Vector3(10f, -20f, 5f);
        // View comes first because vectors are rows here and pass through the left matrix first.
        var vp = cam.ViewMatrix * cam.ProjectionMatrix;

        foreach (var screen in new[] { new Vector3(100, 200, 3), new Vector3(W / 2f, H / 2f, 10), new Vector3(W - 1, 5, 40) })
        {
            // The Z of a screen point is its depth in world units in front of the camera, and the
            // way back must return it too.
            var world = cam.ScreenToWorldPoint(screen);
            var back = cam.WorldToScreenPoint(world);
            Assert.Equal(screen.X, back.X, 2);
            Assert.Equal(screen.Y, back.Y, 2);
            Assert.Equal(screen.Z, back.Z, 3);

            // The host draws with the matrices: they must put the point on the same pixel, depth in 0..1.
            var clip = Vector4.Transform(new Vector4(world, 1f), vp);
            // Perspective stores depth in W, so dividing by it is what shrinks distant things; in
            // the orthographic case W is 1.
            var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
            Assert.Equal(screen.X, (ndc.X + 1f) * 0.5f * W, 1);
            // No flip is applied: screen y and the matrix's y both grow upward.
            Assert.Equal(screen.Y, (ndc.Y + 1f) * 0.5f * H, 1);
            Assert.InRange(ndc.Z, 0f, 1f);
        }

        // The near plane maps to depth 0 and the far plane to depth 1.
        var near = Vector4.Transform(new Vector4(cam.ScreenToWorldPoint(new Vector3(W / 2f, H / 2f, cam.NearClipPlane)), 1f), vp);
        var far = Vector4.Transform(new Vector4(cam.ScreenToWorldPoint(new Vector3(W / 2f, H / 2f, cam.FarClipPlane)), 1f), vp);
        // Reading depth as -1..1 would fail at the near plane, where such a matrix gives -1.
        Assert.Equal(0f, near.Z / near.W, 3);
        Assert.Equal(1f, far.Z / far.W, 3);
    }

    [Fact]
    public void Ortho_view_shows_the_size_around_the_camera_with_y_up()
    {
        var cam = OrthoCamera(5f, new Vector3(3, 1, -10));
        // The point straight ahead of the camera lands in the middle of the screen, and its Z is
        // the 10 units between them.
        Assert.Equal(new Vector3(W / 2f, H / 2f, 10f), cam.WorldToScreenPoint(new Vector3(3, 1, 0)), new Vec3Near(1e-3f));
        var topRight = cam.WorldToScreenPoint(new Vector3(3 + 5f * W / H, 1 + 5f, 0));
        Assert.Equal(W, topRight.X, 2);
        Assert.Equal(H, topRight.Y, 2);
        // The lower left corner of the view is (0, 0), and the depth is 0 because the point lies
        // level with the camera.
        Assert.Equal(new Vector3(0, 0, 0), cam.WorldToViewportPoint(new Vector3(3 - 5f * W / H, 1 - 5f, -10)), new Vec3Near(1e-4f));
    }

    [Fact]
    public void Perspective_ray_goes_from_the_camera_through_the_pixel()
    {
        var cam = OrthoCamera();
        cam.Orthographic = false;
        // The quad stands at z = 10 and the camera at -10, which gives the depth of 20 used below.
        var quad = Quad(new Vector3(0, 0, 10), new Vector3(4, 4, 1));

        // 55% up the view is a tenth of the half-height above the centre: 0.1 · tan(30°) · 20 at depth 20.
        var ray = cam.ScreenPointToRay(new Vector2(W / 2f, H * 0.55f));
        // A perspective ray starts at the camera itself, unlike the orthographic one.
        Assert.Equal(cam.Transform.Position, ray.Origin);
        Assert.True(Physics.Raycast(ray, out var hit));
        Assert.Same(quad, hit.Collider);
        // The ray is 0.1 · 0.577 · 20 = 1.155 above the centre of a quad 4 high, so v is about
        // 0.789.
        Assert.Equal(0.5f + 0.1f * MathF.Tan(MathF.PI / 6f) * 20f / 4f, hit.TextureCoord.Y, 3);
        Assert.Equal(0.5f, hit.TextureCoord.X, 3);
    }

    [Fact]
    public void Raycast_picks_the_nearest_collider_and_skips_inactive_and_disabled_ones()
    {
        var cam = OrthoCamera();
        var far = new SceneObject("far").AddComponent<BoxCollider>();
        far.Transform.Position = new Vector3(0, 0, 5);
        var near = new SceneObject("near").AddComponent<BoxCollider>();
        // Two units deep around the origin, this box has its front face at z = -1, while the far
        // one stands at z = 5.
        near.Size = new Vector3(2, 2, 2);
        var ray = cam.ScreenPointToRay(new Vector2(W / 2f, H / 2f));

        Assert.True(Physics.Raycast(ray, out var hit));
        Assert.Same(near, hit.Collider);
        Assert.Equal(-1f, hit.Point.Z, 4);
        Assert.Equal(-Vector3.UnitZ, hit.Normal);
        Assert.Equal(new[] { near, far }, Physics.RaycastAll(ray).Select(h => h.Collider));

        // Both boxes lie farther than 5 units from the ray's start, so the limit leaves nothing to
        // hit.
        Assert.False(Physics.Raycast(ray, out _, maxDistance: 5f));

        // No frame runs between these switches and the casts, so a change of state has to count at
        // once.
        near.SceneObject.SetActive(false);
        Assert.True(Physics.Raycast(ray, out hit));
        Assert.Same(far, hit.Collider);

        far.Enabled = false;
        Assert.False(Physics.Raycast(ray, out _));

        near.SceneObject.SetActive(true);
        Assert.True(Physics.Raycast(ray, out hit));
        Assert.Same(near, hit.Collider);
    }

    [Fact]
    public void Box_collider_follows_its_transform_and_a_ray_from_inside_misses()
    {
        var box = new SceneObject("box").AddComponent<BoxCollider>();
        // The offset goes through the whole transform: (0, 1, 0) doubles to (0, 2, 0), turns to
        // (-2, 0, 0) and moves to (3, 0, 0).
        box.Center = new Vector3(0, 1, 0);
        box.Transform.Position = new Vector3(5, 0, 0);
        box.Transform.LocalScale = new Vector3(2, 2, 2);
        box.Transform.LocalEulerAngles = new Vector3(0, 0, 90); // local +y now points to world -x

        // The box's centre is at world (3, 0, 0), 2 units wide: hit from the left on its face at x = 2.
        Assert.True(Physics.Raycast(new Ray(new Vector3(-10, 0, 0), Vector3.UnitX), out var hit));
        Assert.Equal(2f, hit.Point.X, 4);
        Assert.Equal(12f, hit.Distance, 4);
        Assert.Equal(-1f, hit.Normal.X, 4);

        // The ray starts at the box's centre; the face at x = 4 that it leaves through is not
        // reported.
        Assert.False(Physics.Raycast(new Ray(new Vector3(3, 0, 0), Vector3.UnitX), out _));
    }

    [Fact]
    public void Mesh_collider_blends_texture_coordinates_across_the_hit_triangle()
    {
        var cam = OrthoCamera();
        var o = new SceneObject("mesh");
        o.AddComponent<MeshFilter>().Mesh = new Mesh
        {
            Vertices = [new(0, 0, 0), new(0, 2, 0), new(2, 0, 0)],
            Uv = [new(0, 0), new(0, 1), new(1, 0)],
            Triangles = [0, 1, 2],
        };
        var mc = o.AddComponent<MeshCollider>();

        // Along this triangle the texture coordinate is the position over 2, so (0.5, 0.25) must
        // blend to (0.25, 0.125).
        Assert.True(Physics.Raycast(new Ray(new Vector3(0.5f, 0.25f, -5), Vector3.UnitZ), out var hit));
        Assert.Same(mc, hit.Collider);
        Assert.Equal(0.25f, hit.TextureCoord.X, 4);
        Assert.Equal(0.125f, hit.TextureCoord.Y, 4);
        Assert.Equal(5f, hit.Distance, 4);
        // Outside the triangle's long edge.
        Assert.False(Physics.Raycast(new Ray(new Vector3(1.5f, 1.5f, -5), Vector3.UnitZ), out _));
        _ = cam;
    }

    [Fact]
    public void Visible_renderers_come_by_sorting_order_then_far_first_without_those_out_of_view()
    {
        var cam = OrthoCamera();
        var tex = new Texture2D(100, 100);
        var sprite = Sprite.FromTexture(tex);
        SpriteRenderer Make(string name, Vector3 pos, int order)
        {
            var r = new SceneObject(name).AddComponent<SpriteRenderer>();
            r.Sprite = sprite;
            r.Transform.Position = pos;
            r.SortingOrder = order;
            return r;
        }
        var front = Make("front", new Vector3(0, 0, -1), 0);
        var back = Make("back", new Vector3(0, 0, 3), 0);
        var top = Make("top", new Vector3(0, 0, 5), 2);
        // This one and the next have a higher order than those kept, so they would come last in
        // the list if they were not culled.
        Make("off screen", new Vector3(20, 0, 0), 5);
        Make("behind camera", new Vector3(0, 0, -20), 5);
        var hidden = Make("hidden", Vector3.Zero, 9);
        // Layer 3 is taken out of the camera's mask below, which hides a renderer standing in
        // plain view.
        hidden.SceneObject.Layer = 3;
        cam.CullingMask = ~(1 << 3);
        var text = new SceneObject("label").AddComponent<TextMesh>();
        text.Text = "Hi";
        text.SortingOrder = 1;

        // Order goes before depth: top is the farthest at z = 5 and still comes last, while back
        // at z = 3 precedes front at z = -1 within order 0.
        Assert.Equal(new Renderer[] { back, front, text, top }, Renderer.Visible(cam).ToArray());

        front.Enabled = false;
        // A renderer with nothing to draw is left out just like a disabled one.
        back.Sprite = null;
        Assert.Equal(new Renderer[] { text, top }, Renderer.Visible(cam).ToArray());
    }

    [Fact]
    public void Sprite_renderer_reports_its_drawn_size_corners_and_flipped_uv()
    {
        var tex = new Texture2D(200, 100);
        var r = new SceneObject("s").AddComponent<SpriteRenderer>();
        // At 100 pixels per unit the sprite is 2 by 1 units, and its pivot is the lower left
        // corner. Scaled by 3 and 2 it is 6 by 2, reaching from (1, 1) to (7, 3).
        r.Sprite = Sprite.Create(tex, new Rect(0, 0, 200, 100), new Vector2(0, 0), 100f);
        r.Transform.Position = new Vector3(1, 1, 0);
        r.Transform.LocalScale = new Vector3(3, 2, 1);

        Assert.Equal(new Vector2(6, 2), r.DrawSize);
        var c = r.GetWorldCorners();
        Assert.Equal(new Vector3(1, 1, 0), c[0]);
        Assert.Equal(new Vector3(7, 3, 0), c[3]);
        Assert.Equal(new Bounds(new Vector3(1, 1, 0), new Vector3(7, 3, 0)), r.Bounds);

        r.FlipX = true;
        // The flip shows in the texture rectangle: it starts at the right edge and has a negative
        // width, so the corners stay where they are.
        Assert.Equal(new Rect(1, 0, -1, 1), r.UvRect);
    }

    [Fact]
    public void Cameras_are_listed_by_depth_and_main_is_the_tagged_one()
    {
        var a = new SceneObject("a").AddComponent<Camera>();
        a.Depth = 5;
        var main = OrthoCamera();
        var b = new SceneObject("b").AddComponent<Camera>();
        b.Depth = -1;

        // The main camera keeps its default depth, which falls between -1 and 5; creation order
        // plays no part.
        Assert.Equal(new[] { b, main, a }, Camera.AllCameras);
        Assert.Same(main, Camera.Main);

        a.Depth = -5;
        Assert.Equal(new[] { a, b, main }, Camera.AllCameras);
        main.SceneObject.SetActive(false);
        // With no active tagged camera left, the first active one by depth stands in.
        Assert.Same(a, Camera.Main);
    }

    [Fact]
    public void Picker_prefers_3d_colliders_then_the_topmost_2d_one_from_the_highest_camera()
    {
        var low = OrthoCamera();
        var high = OrthoCamera(10f);
        // The greater depth puts this camera on top, so it is asked first.
        high.Depth = 1;
        var centre = new Vector2(W / 2f, H / 2f);

        var under = new SceneObject("under");
        under.AddComponent<BoxCollider2D>();
        under.AddComponent<SpriteRenderer>().SortingOrder = 0;
        var over = new SceneObject("over");
        over.AddComponent<CircleCollider2D>();
        // Both objects overlap at the centre at the same depth, so the sprite's sorting order
        // settles the pick.
        over.AddComponent<SpriteRenderer>().SortingOrder = 3;
        Assert.Same(over, PhysicsPicker.Pick(centre));

        // At a quarter of the width the high camera (x ±5.625) sees x = -2.8125, the low one (x ±2.8125) x = -1.40625.
        var quarter = new Vector2(W / 4f, H / 2f);
        var side = new SceneObject("side");
        side.AddComponent<BoxCollider2D>().Offset = new Vector2(-1.40625f, 0);
        Assert.Same(side, PhysicsPicker.Pick(quarter)); // nothing for the high camera: the low one gets it
        var farSide = new SceneObject("far side");
        farSide.AddComponent<BoxCollider2D>().Offset = new Vector2(-2.8125f, 0);
        // Both cameras now have something under this pixel, and the higher one wins.
        Assert.Same(farSide, PhysicsPicker.Pick(quarter));
        high.Enabled = false;
        Assert.Same(side, PhysicsPicker.Pick(quarter));

        var quad = new SceneObject("quad");
        // Placed behind both sprites, the quad still wins: a 3D hit is preferred without comparing
        // depth or sorting order with the 2D ones.
        quad.Transform.Position = new Vector3(0, 0, 1);
        quad.AddComponent<QuadCollider>();
        Assert.Same(quad, PhysicsPicker.Pick(centre));
        _ = low;
    }

    sealed class Clicks : Behaviour, IPointerClickHandler
    {
        public int Count;
        public void OnPointerClick(PointerEventData data) => Count++;
    }

    [Fact]
    public void A_tap_on_a_world_object_reaches_its_click_handler_without_any_canvas()
    {
        // Picking needs a camera to turn the pixel into a world position, though nothing here
        // refers to it again.
        OrthoCamera();
        var button = new SceneObject("world button");
        button.Transform.Position = new Vector3(1, 2, 0);
        button.AddComponent<BoxCollider2D>();
        var child = new SceneObject("art", button);
        // The child's 3D collider is picked first but has no click handler, so the click must pass
        // up to the button.
        child.AddComponent<QuadCollider>();
        var clicks = button.AddComponent<Clicks>();

        // World (1, 2) sits right of and above the centre: 1 / 2.8125 and 2 / 5 of the half-view.
        var pixel = new Vector2(W / 2f * (1 + 1 / 2.8125f), H / 2f * (1 + 2 / 5f));
        _host.Tap(pixel);
        Assert.Equal(1, clicks.Count);

        child.SetActive(false); // the 2D collider alone still answers
        _host.Tap(pixel);
        Assert.Equal(2, clicks.Count);

        // The centre looks at (0, 0), outside the button's x 0.5..1.5 and y 1.5..2.5, so the count
        // stays.
        _host.Tap(new Vector2(W / 2f, H / 2f));
        Assert.Equal(2, clicks.Count);
    }

    /// <summary>
    /// Lets vectors that went through matrix arithmetic be compared by distance, where exact
    /// equality would fail on rounding.
    /// </summary>
    sealed class Vec3Near(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Equal items must share a hash, and closeness offers no value that all near pairs have in
        /// common, so it is constant.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
