/*
 * Exercises the rendering components against a TestHost: which renderers RenderWorld lists, who
 * owns a material, how sprites, lines and gradients compute what they show, and which light is the
 * main one. Tests that use components create the host first, then add components to new
 * GameObjects and read the results from the component or from RenderWorld. The material and
 * gradient tests work on plain objects without a host. Expected values are small enough to work
 * out by hand.
 */
using System.Numerics;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Rendering;

namespace Snaplimb.Engine.Tests.Rendering;

public sealed class RendererTests
{
    /// <summary>
    /// A two-point tube that puts itself on RenderWorld's list in OnEnable and takes itself off in
    /// OnDisable. Its presence in Tubes therefore shows that the engine calls both methods as the
    /// object's active state changes.
    /// </summary>
    private sealed class Rope : Behaviour, ITubeRenderable
    {
        public int tubePointCount => 2;
        public Vector3 GetTubePoint(int index) => new(index, 0, 0);
        public float tubeRadius => 0.1f;
        public Color tubeColor => Color.white;
        public float tubePattern => 0f;
        public Material? tubeMaterial => null;
        protected internal override void OnEnable() => gameObject.Host.GetSystem<RenderWorld>().AddTube(this);
        protected internal override void OnDisable() => gameObject.Host.GetSystem<RenderWorld>().RemoveTube(this);
    }

    [Fact]
    public void Renderers_are_on_the_render_list_while_active_and_enabled()
    {
        using var t = new TestHost();
        var world = t.Host.GetSystem<RenderWorld>();
        var go = new GameObject("Thing");
        var mesh = go.AddComponent<MeshRenderer>();
        var sprite = go.AddComponent<SpriteRenderer>();
        var line = go.AddComponent<LineRenderer>();
        var rope = go.AddComponent<Rope>();
        var light = go.AddComponent<Light>();
        Assert.Equal([mesh], world.MeshRenderers);
        Assert.Equal([sprite], world.SpriteRenderers);
        Assert.Equal([line], world.LineRenderers);
        Assert.Equal([rope], world.Tubes);
        Assert.Equal([light], world.Lights);

        // The mesh renderer is switched off by itself before the whole object is. When the object
        // comes back, its own disabled flag must still hold, so only the sprite returns to its
        // list.
        mesh.enabled = false;
        go.SetActive(false);
        Assert.Empty(world.MeshRenderers);
        Assert.Empty(world.SpriteRenderers);
        Assert.Empty(world.Tubes);
        go.SetActive(true);
        Assert.Empty(world.MeshRenderers);
        Assert.Equal([sprite], world.SpriteRenderers);
        Object.Destroy(go);
        // The lists are checked after a frame has run, so a destroyed object has until then to
        // leave them.
        t.Frames(1);
        Assert.Empty(world.SpriteRenderers);
        Assert.Empty(world.LineRenderers);
        Assert.Empty(world.Lights);
    }

    [Fact]
    public void A_renderer_gets_its_own_material_copy_on_first_use()
    {
        using var t = new TestHost();
        var shared = new Material("Wall") { color = Color.red };
        var a = new GameObject("A").AddComponent<MeshRenderer>();
        var b = new GameObject("B").AddComponent<MeshRenderer>();
        a.sharedMaterial = shared;
        b.sharedMaterial = shared;
        // Reading material makes the private copy, while sharedMaterial on b leaves the shared one
        // in place. The second read must return the same copy, or changes made through the first
        // would be lost.
        var own = a.material;
        Assert.NotSame(shared, own);
        Assert.Same(own, a.material);
        own.color = Color.green;
        Assert.Equal(Color.red, shared.color);
        Assert.Same(shared, b.sharedMaterial);

        // A copy of the object shares the configured material until it asks for its own.
        var copy = Object.Instantiate(b.gameObject).GetComponent<MeshRenderer>()!;
        Assert.Same(shared, copy.sharedMaterial);
        Assert.NotSame(shared, copy.material);
    }

    [Fact]
    public void Material_modes_set_their_queue_and_values_are_checked()
    {
        // Setting the mode also sets the queue, in both directions, so a queue number left over
        // from Transparent must not survive the switch back to Opaque.
        var m = new Material { renderMode = RenderMode.Transparent };
        Assert.Equal(Material.TransparentQueue, m.renderQueue);
        Assert.True(m.isTransparent);
        m.renderMode = RenderMode.Opaque;
        Assert.Equal(Material.OpaqueQueue, m.renderQueue);
        Assert.Throws<ArgumentOutOfRangeException>(() => m.renderQueue = 6000);
        Assert.Throws<ArgumentException>(() => m.color = new Color(float.NaN, 0, 0));
        Assert.Throws<ArgumentException>(() => m.mainTextureScale = new Vector2(float.PositiveInfinity, 1));
        // The copy constructor is checked with values that differ from the ones a new material
        // has, since an uncopied field would otherwise go unnoticed.
        var copy = new Material(new Material { mainTextureOffset = new Vector2(0.5f, 0), lit = false });
        Assert.Equal(new Vector2(0.5f, 0), copy.mainTextureOffset);
        Assert.False(copy.lit);
    }

    [Fact]
    public void Sprite_renderers_draw_at_the_sprite_size_unless_sized()
    {
        using var t = new TestHost();
        var sr = new GameObject("Face").AddComponent<SpriteRenderer>();
        Assert.Equal(Vector2.One, sr.drawSize);
        sr.sprite = Sprite.Create(new Texture2D(200, 100));
        // 200 by 100 pixels come out as 2 by 1 units, which is 100 pixels to a unit. Before a
        // sprite is set the size is 1 by 1, and an explicit size overrides both.
        Assert.Equal(new Vector2(2, 1), sr.drawSize);
        sr.size = new Vector2(0.5f, 0.5f);
        Assert.Equal(new Vector2(0.5f, 0.5f), sr.drawSize);
        Assert.Throws<ArgumentOutOfRangeException>(() => sr.size = new Vector2(-1, 1));
    }

    [Fact]
    public void A_filled_sprite_shows_the_sweep_a_ui_image_would_and_a_plain_one_shows_whole()
    {
        using var t = new TestHost();
        var sr = new GameObject("Gauge").AddComponent<SpriteRenderer>();
        var image = new GameObject("Gauge UI").AddComponent<Snaplimb.Engine.Ui.Image>();
        image.type = Snaplimb.Engine.Ui.ImageType.Filled;
        image.fillMethod = Snaplimb.Engine.Ui.FillMethod.Radial360;
        Span<Vector2> a = stackalloc Vector2[7], b = stackalloc Vector2[7];
        sr.fillAmount = 0.3f;
        // fillAmount is already 0.3 here but has no effect until filled is set, so the shape has
        // four corners and the third is (1, 1).
        Assert.Equal(4, sr.GetFillShape(a)); // not filled: the whole quad
        Assert.Equal(new Vector2(1, 1), a[2]);
        sr.filled = true;
        // One amount falls in each quarter of the sweep. The UI image serves as the reference:
        // point count and each point must match exactly, so both have to compute the shape the
        // same way.
        foreach (float amount in new[] { 0.1f, 0.3f, 0.62f, 0.9f })
        {
            sr.fillAmount = image.fillAmount = amount;
            int n = sr.GetFillShape(a);
            Assert.Equal(image.GetFillShape(b), n);
            Assert.Equal(new Vector2(0.5f, 0.5f), a[0]); // a fan round the centre
            for (int i = 0; i < n; i++) Assert.Equal(b[i], a[i]);
        }
        // An amount below the range is clamped to 0, which leaves no points to draw. NaN cannot be
        // clamped, so it is refused with an exception.
        sr.fillAmount = -2f;
        Assert.Equal(0f, sr.fillAmount);
        Assert.Equal(0, sr.GetFillShape(a));
        Assert.Throws<ArgumentException>(() => sr.fillAmount = float.NaN);
    }

    [Fact]
    public void Line_points_grow_and_follow_their_object_in_local_space()
    {
        using var t = new TestHost();
        var line = new GameObject("Beam").AddComponent<LineRenderer>();
        line.SetPositions([new(0, 0, 0), new(1, 0, 0)]);
        // Growing from two points to three must keep the ones already set; index 1 still reads (1,
        // 0, 0).
        line.positionCount = 3;
        Assert.Equal(new Vector3(1, 0, 0), line.GetPosition(1));
        line.SetPosition(2, new Vector3(2, 0, 0));
        line.useWorldSpace = false;
        line.transform.position = new Vector3(0, 5, 0);
        line.transform.localScale = new Vector3(2, 2, 2);
        // Scale applies before position: (2, 0, 0) times 2 is (4, 0, 0), and adding (0, 5, 0)
        // gives (4, 5, 0).
        Assert.Equal(new Vector3(4, 5, 0), line.GetWorldPosition(2));
        line.startWidth = 0.2f;
        line.endWidth = 0f;
        // Width runs linearly from start to end, so halfway between 0.2 and 0 it is 0.1.
        Assert.Equal(0.1f, line.WidthAt(0.5f), 1e-6f);
        Assert.Throws<ArgumentOutOfRangeException>(() => line.GetPosition(3));
        Assert.Throws<ArgumentException>(() => line.SetPosition(0, new Vector3(float.NaN, 0, 0)));
        // After shrinking, index 1 must be refused even though a point was stored there earlier.
        line.positionCount = 1;
        Assert.Throws<ArgumentOutOfRangeException>(() => line.GetPosition(1));
        // A copy draws the same points, not the spare room of the array.
        var copy = Object.Instantiate(line.gameObject).GetComponent<LineRenderer>()!;
        Assert.Equal(1, copy.positionCount);
        Assert.Equal(Vector3.Zero, copy.GetPosition(0));
    }

    [Fact]
    public void A_copy_keeps_the_mesh_set_in_code()
    {
        using var t = new TestHost();
        var filter = new GameObject("Fragment").AddComponent<MeshFilter>();
        var mesh = PrimitiveMeshes.ConvexPrism([new(0, 0), new(1, 0), new(0, 1)]);
        filter.mesh = mesh;
        // The copy refers to the same Mesh instance. A mesh assigned in code has no primitive
        // setting to rebuild it from, so the reference itself must carry over.
        Assert.Same(mesh, Object.Instantiate(filter.gameObject).GetComponent<MeshFilter>()!.mesh);
    }

    [Fact]
    public void The_first_light_lights_the_world_and_a_default_stands_in()
    {
        using var t = new TestHost();
        var world = t.Host.GetSystem<RenderWorld>();
        // With no light in the scene, the main light falls back to the default direction.
        Assert.Equal(RenderWorld.DefaultLightDirection, world.MainLight.Direction);
        var go = new GameObject("Sun");
        // A quarter turn about X carries the forward axis (0, 0, 1) to (0, -1, 0), so the light
        // shines straight down.
        go.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        var light = go.AddComponent<Light>();
        light.intensity = 0.5f;
        var (direction, color) = world.MainLight;
        Assert.True(Vector3.Distance(new Vector3(0, -1, 0), direction) < 1e-5f);
        // Intensity scales all four channels, alpha included: white at 0.5 becomes 0.5 throughout.
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.5f), color);
        RenderSettings.ambientLight = Color.gray;
        Assert.Equal(Color.gray, world.AmbientLight);
    }

    [Fact]
    public void Gradients_blend_between_sorted_keys_and_clamp()
    {
        // The keys are given out of order, at 1, 0 and 0.5, so the results below hold only if the
        // gradient sorts them.
        var g = new Gradient(new GradientColorKey(Color.white, 1f), new GradientColorKey(Color.black, 0f), new GradientColorKey(Color.red, 0.5f));
        Assert.Equal(Color.black, g.Evaluate(-1f));
        // 0.25 is halfway from black at 0 to red at 0.5, giving (0.5, 0, 0). Likewise 0.75 is
        // halfway from red to white, giving (1, 0.5, 0.5).
        Assert.Equal(new Color(0.5f, 0, 0), g.Evaluate(0.25f));
        Assert.Equal(Color.red, g.Evaluate(0.5f));
        Assert.Equal(new Color(1, 0.5f, 0.5f), g.Evaluate(0.75f));
        Assert.Equal(Color.white, g.Evaluate(2f));
        // A gradient without keys evaluates to white and does not fail.
        Assert.Equal(Color.white, new Gradient().Evaluate(0.3f));
    }
}
