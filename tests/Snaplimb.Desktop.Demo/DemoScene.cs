/*
 * Lays out a demo scene from constants and loop indices, using no random numbers here, so the
 * objects start in the same places on each run. Build is the way in: it makes the camera and the
 * light, runs the private Build methods in turn, and returns the title, the hand and the button.
 * Helpers at the end compute the textures and the button's sound in memory, so none is loaded from
 * disk. Later motion is left to the attached components, such as DemoSpin, the animators and the
 * particle system. The class holds only constants and read-only values, so nothing carries over
 * between calls.
 */
using System.Numerics;
using Snaplimb.Engine.Audio;
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Input;
using Snaplimb.Engine.Rendering;
using Snaplimb.Engine.Ui;
using EngineImage = Snaplimb.Engine.Ui.Image;
using EngineText = Snaplimb.Engine.Ui.Text;

namespace Snaplimb.Desktop.Demo;

/// <summary>
/// The renderer's fixed picture, which the window tests read: 200 lit
/// cubes, spheres, 5 rope tubes of 20 segments, 50 sprites, particles, a line, a hand to drag, and a UI
/// overlay with a title, a fill ring, a bar and a button. The magenta sphere sits at +x.
/// </summary>
internal static class DemoScene
{
    /// <summary>
    /// BuildCubes sets ten to a row, so 200 makes 20 rows; a larger count adds rows at the top.
    /// </summary>
    public const int CubeCount = 200;
    /// <summary>
    /// BuildTubes takes one entry of its five-colour array per tube, so a count above 5 would index
    /// past the end.
    /// </summary>
    public const int TubeCount = 5;
    /// <summary>
    /// Segments lie between points, so a tube gets one point more than this: 21.
    /// </summary>
    public const int TubeSegments = 20;
    public const int SpriteCount = 50;

    /// <summary>Where the marker sphere sits: right of the centre, in front of everything.</summary>
    public static readonly Vector3 MarkerPosition = new(1.6f, 1.2f, -1.5f);

    /// <summary>
    /// Shared with the scene's users, so a check of the picture can compare against the colour
    /// actually drawn.
    /// </summary>
    public static readonly Color TitleColor = new(1f, 0.85f, 0.3f);
    public static readonly Color MarkerColor = new(1f, 0f, 1f);

    /// <summary>
    /// The three objects a caller may need after the build; the rest of the scene is reachable only
    /// through the engine.
    /// </summary>
    public sealed record Objects(EngineText Title, DemoHand Hand, Button Button);

    /// <summary>
    /// Creates new objects on each call and does not look for earlier ones, so a second call would
    /// add a second scene over the first.
    /// </summary>
    public static Objects Build()
    {
        var camera = new GameObject("Main Camera") { tag = "MainCamera" };
        // The scene's objects are placed between z = -1.5 (the marker) and z = 5.8 (the farthest
        // cubes), so from -10 they lie ahead of a camera looking along +z.
        camera.transform.position = new Vector3(0, 0, -10);
        camera.AddComponent<Camera>().backgroundColor = new Color(0.10f, 0.12f, 0.19f);

        var light = new GameObject("Light");
        // LookAlong reads the angle from a dot product, so the direction must have length 1; this
        // one is about 1.05 long before it is normalised.
        light.transform.rotation = LookAlong(Vector3.Normalize(new Vector3(0.5f, -0.7f, 0.6f)));
        light.AddComponent<Light>().intensity = 0.95f;

        BuildCubes();
        BuildSpheres();
        BuildTubes();
        BuildSprites();
        BuildEffects();
        var hand = BuildHand();
        var (title, button) = BuildUi();
        return new Objects(title, hand, button);
    }

    private static void BuildCubes()
    {
        // One texture of 8-pixel squares, made once and used by the last material only.
        var checker = Checker(64, 8, new Color(0.85f, 0.88f, 0.95f), new Color(0.35f, 0.40f, 0.55f));
        Material[] materials =
        [
            new("Slate") { color = new Color(0.36f, 0.45f, 0.62f) },
            new("Teal") { color = new Color(0.20f, 0.62f, 0.60f) },
            new("Plum") { color = new Color(0.55f, 0.35f, 0.62f) },
            new("Stone") { color = new Color(0.62f, 0.64f, 0.68f) },
            new("Checker") { mainTexture = checker, mainTextureScale = new Vector2(2, 2) },
        ];
        var parent = new GameObject("Cubes");
        for (int i = 0; i < CubeCount; i++)
        {
            // Column and row from the index: cube 13 is column 3, row 1.
            int col = i % 10, row = i / 10;
            var cube = new GameObject($"Cube{i}");
            cube.transform.SetParent(parent.transform);
            // The 0.9 spacing centres the grid on the origin: x runs from -4.05 to 4.05 and y from
            // -8.55 to 8.55. Depth cycles through 5, 5.4 and 5.8.
            cube.transform.localPosition = new Vector3(-4.05f + col * 0.9f, -8.55f + row * 0.9f, 5f + (i % 3) * 0.4f);
            cube.transform.localScale = new Vector3(0.62f);
            // The remainders keep both angles below 90 degrees while making neighbours differ:
            // cube 10 gets 80 and 20.
            cube.transform.localEulerAngles = new Vector3(i * 17 % 90, i * 29 % 90, 0);
            cube.AddComponent<MeshFilter>().primitive = PrimitiveType.Cube;
            // Adding column and row gives diagonal stripes, so cubes side by side or one above the
            // other never share a material. Cube 13 gets (3 + 1) % 5 = 4, the checker.
            cube.AddComponent<MeshRenderer>().sharedMaterial = materials[(col + row) % materials.Length];
            var spin = cube.AddComponent<DemoSpin>();
            spin.axis = new Vector3(0.3f, 1f, 0.2f);
            // Seven speeds, from 20 to 56 degrees per second; cube 13 has 13 % 7 = 6 and so turns
            // at 56.
            spin.degreesPerSecond = 20f + i % 7 * 6f;
        }
    }

    private static void BuildSpheres()
    {
        var parent = new GameObject("Spheres");
        (PrimitiveType Shape, Vector3 Position, Color Color)[] shapes =
        [
            (PrimitiveType.Sphere, new Vector3(-1.7f, 3.4f, 1f), new Color(0.95f, 0.45f, 0.30f)),
            (PrimitiveType.Sphere, new Vector3(-0.6f, 2.6f, 1.5f), new Color(0.35f, 0.75f, 0.40f)),
            (PrimitiveType.Capsule, new Vector3(1.9f, -0.6f, 1f), new Color(0.95f, 0.70f, 0.25f)),
            (PrimitiveType.Cylinder, new Vector3(-1.9f, -0.8f, 1f), new Color(0.40f, 0.55f, 0.95f)),
            (PrimitiveType.Sphere, new Vector3(0.4f, 4.4f, 2f), new Color(0.85f, 0.35f, 0.55f)),
            (PrimitiveType.Sphere, new Vector3(-1.2f, 0.8f, 0.5f), new Color(0.90f, 0.90f, 0.92f)),
        ];
        for (int i = 0; i < shapes.Length; i++)
        {
            var (shape, position, color) = shapes[i];
            var go = new GameObject($"{shape}{i}");
            go.transform.SetParent(parent.transform);
            go.transform.position = position;
            // Spheres are drawn at 0.9, while the capsule and the cylinder get 0.5.
            go.transform.localScale = new Vector3(shape == PrimitiveType.Sphere ? 0.9f : 0.5f);
            go.AddComponent<MeshFilter>().primitive = shape;
            go.AddComponent<MeshRenderer>().sharedMaterial = new Material(shape.ToString()) { color = color };
            var spin = go.AddComponent<DemoSpin>();
            spin.axis = new Vector3(0.2f, 0.4f, 1f);
            spin.degreesPerSecond = 25f;
            spin.bob = 0.15f;
            spin.phase = i;
        }
        var glass = new GameObject("Glass");
        glass.transform.SetParent(parent.transform);
        glass.transform.position = new Vector3(0.2f, -1.2f, 0.2f);
        glass.transform.localScale = new Vector3(1.1f, 0.9f, 0.8f);
        glass.AddComponent<MeshFilter>().primitive = PrimitiveType.Convex;
        // The outline is convex and listed counter-clockwise; keep both when moving a point. The
        // lookup cannot return null, as the filter was added just above.
        glass.GetComponent<MeshFilter>()!.convexPoints = [new(-0.5f, -0.5f), new(0.5f, -0.4f), new(0.6f, 0.3f), new(0f, 0.6f), new(-0.6f, 0.2f)];
        // The alpha of 0.45 goes with the transparent render mode, which lets the objects behind
        // show through.
        glass.AddComponent<MeshRenderer>().sharedMaterial = new Material("Glass") { color = new Color(0.6f, 0.85f, 1f, 0.45f), renderMode = RenderMode.Transparent };

        // Left without a parent, so its position is exactly MarkerPosition even if the Spheres
        // group is moved. It is unlit so that shading does not change the marker colour.
        var marker = new GameObject("Marker +x");
        marker.transform.position = MarkerPosition;
        marker.transform.localScale = new Vector3(0.7f);
        marker.AddComponent<MeshFilter>().primitive = PrimitiveType.Sphere;
        marker.AddComponent<MeshRenderer>().sharedMaterial = new Material("Marker") { color = MarkerColor, lit = false };
    }

    private static void BuildTubes()
    {
        Color[] colors = [new(0.95f, 0.55f, 0.25f), new(0.95f, 0.35f, 0.40f), new(0.40f, 0.80f, 0.55f), new(0.45f, 0.60f, 0.95f), new(0.85f, 0.85f, 0.90f)];
        var parent = new GameObject("Ropes");
        for (int i = 0; i < TubeCount; i++)
        {
            var go = new GameObject($"Rope{i}");
            go.transform.SetParent(parent.transform);
            var tube = go.AddComponent<DemoTube>();
            // Ropes are 1.5 apart, from y = -4.6 to y = 1.4. The left end hangs 0.4 higher than
            // the right, and later ropes are thicker and sag more, up to 0.11 and 1.2 for the
            // last.
            float y = -4.6f + i * 1.5f;
            tube.from = new Vector3(-2.4f, y + 0.4f, 0.3f);
            tube.to = new Vector3(2.4f, y, 0.3f);
            tube.sag = 0.6f + 0.15f * i;
            tube.radius = 0.07f + 0.01f * i;
            tube.color = colors[i];
            tube.points = TubeSegments + 1;
        }
    }

    private static void BuildSprites()
    {
        // All the faces share this one sprite and differ only in transform, flip and tint.
        var face = Sprite.Create(Face(96), 96f * 2.2f);
        var parent = new GameObject("Faces");
        for (int i = 0; i < SpriteCount; i++)
        {
            var go = new GameObject($"Face{i}");
            go.transform.SetParent(parent.transform);
            float angle = i * 2.39996f; // golden angle: an even scatter
            // The square root keeps the density even, since the area covered then grows in step
            // with the index. The last face, 49, lies at 0.5 + 0.4 * 7 = 3.3.
            float radius = 0.5f + 0.4f * MathF.Sqrt(i);
            // Squeezing x and stretching y turns the disc into a tall oval, reaching at most about
            // 2.5 sideways and 5.3 up or down.
            go.transform.position = new Vector3(MathF.Cos(angle) * radius * 0.75f, MathF.Sin(angle) * radius * 1.6f, 2.5f);
            // Tilts run from -20 to 19 degrees: face 3 gets 69 % 40 - 20 = 9.
            go.transform.localEulerAngles = new Vector3(0, 0, i * 23 % 40 - 20);
            var sr = go.AddComponent<SpriteRenderer>();
            sr.sprite = face;
            sr.flipX = i % 4 == 0;
            // Red steps through 0.75, 0.875 and 1. The product is already a float before the
            // division by 2, so the middle step is not lost.
            sr.color = new Color(0.75f + 0.25f * (i % 3) / 2f, 0.85f, 1f);
        }
    }

    private static void BuildEffects()
    {
        var confetti = new GameObject("Confetti");
        confetti.transform.position = new Vector3(0, -5.6f, 0);
        var ps = confetti.AddComponent<ParticleSystem>();
        ps.startSpeed = 6f;
        ps.startSize = 0.12f;
        ps.startLifetime = 1.6f;
        ps.gravityModifier = 0.45f;
        // With a lifetime of 1.6 seconds, 40 a second keeps about 64 particles alive once the
        // opening burst of 30 has died.
        ps.emissionRate = 40f;
        ps.coneAngle = 28f;
        ps.startColor = new Color(0.7f, 0.95f, 1f);
        // White throughout, with alpha falling to 0 at the end of life, so particles fade out
        // instead of vanishing at once.
        ps.colorOverLifetime = new Gradient(new GradientColorKey(Color.white, 0f), new GradientColorKey(new Color(1f, 1f, 1f, 0f), 1f));
        ps.bursts.Add(new ParticleBurst(0f, 30));

        var bow = new GameObject("String");
        var line = bow.AddComponent<LineRenderer>();
        line.SetPositions([new(-2.3f, -6.2f, 0), new(-1.2f, -5.8f, 0), new(0, -6.3f, 0), new(1.2f, -5.8f, 0), new(2.3f, -6.2f, 0)]);
        line.startWidth = 0.06f;
        line.endWidth = 0.02f;
        line.startColor = Color.white;
        line.endColor = new Color(0.4f, 0.9f, 1f);
    }

    private static DemoHand BuildHand()
    {
        var hand = new GameObject("Hand");
        hand.transform.position = new Vector3(-0.8f, -2.6f, -0.5f);
        hand.transform.localScale = new Vector3(0.8f);
        hand.AddComponent<MeshFilter>().primitive = PrimitiveType.Sphere;
        hand.AddComponent<MeshRenderer>().sharedMaterial = new Material("Hand") { color = new Color(1f, 0.55f, 0.2f) };
        // DemoHand listens on its first child, so this must stay child 0 of the hand.
        var area = new GameObject("TouchArea");
        area.transform.SetParent(hand.transform, worldPositionStays: false);
        area.AddComponent<TouchArea>().radius = 0.75f;
        // Added last because DemoHand's Awake calls GetChild(0), which needs the touch area to be
        // in place.
        var demo = hand.AddComponent<DemoHand>();
        return demo;
    }

    private static (EngineText Title, Button Button) BuildUi()
    {
        var canvasObject = new GameObject("Canvas");
        canvasObject.AddComponent<RectTransform>();
        canvasObject.AddComponent<CanvasScaler>();
        canvasObject.AddComponent<Canvas>();

        // Stretched along the top edge: 120 narrower than the canvas, 330 high, starting 110 below
        // the top.
        var panel = Element("TitlePanel", canvasObject.transform, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -110), new Vector2(-120, 330));
        panel.AddComponent<EngineImage>().color = new Color(0.05f, 0.06f, 0.10f, 0.85f);
        var titleObject = Element("Title", panel.transform, new Vector2(0, 0.3f), Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var title = titleObject.AddComponent<EngineText>();
        title.text = "Snaplimb";
        title.fontSize = 150;
        title.alignment = TextAnchor.MiddleCenter;
        title.color = TitleColor;
        // Keeps the text from catching pointer hits meant for what lies beneath it.
        title.raycastTarget = false;
        var sub = Element("Subtitle", panel.transform, Vector2.Zero, new Vector2(1, 0.32f), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero).AddComponent<EngineText>();
        sub.text = "drag the orange hand";
        sub.fontSize = 58;
        sub.alignment = TextAnchor.MiddleCenter;
        sub.color = new Color(0.85f, 0.88f, 0.95f);
        sub.raycastTarget = false;

        // Hangs from the top right corner, 500 down; the title panel ends at 110 + 330 = 440,
        // which leaves a gap of 60.
        var ring = Element("Ring", canvasObject.transform, new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(-90, -500), new Vector2(200, 200));
        var ringImage = ring.AddComponent<EngineImage>();
        ringImage.sprite = Sprite.Create(Ring(128));
        ringImage.type = ImageType.Filled;
        ringImage.fillMethod = FillMethod.Radial360;
        ringImage.fillOrigin = 2;
        ringImage.color = new Color(0.4f, 0.9f, 0.6f);
        ringImage.raycastTarget = false;
        // Fills the ring from 0 to 1 in three seconds; as the last key differs from the first, the
        // loop snaps back to empty.
        var fill = ring.AddComponent<Animator>();
        fill.states.Add(new AnimatorState
        {
            name = "Fill",
            length = 3f,
            loop = true,
            tracks = { new AnimatorTrack { property = AnimatedProperty.FillAmount, keys = { new AnimatorKey(0f, 0f), new AnimatorKey(3f, 1f) } } },
        });

        var bar = Element("Bar", canvasObject.transform, new Vector2(0.1f, 0), new Vector2(0.9f, 0), new Vector2(0.5f, 0), new Vector2(0, 560), new Vector2(0, 36));
        bar.AddComponent<EngineImage>().color = new Color(0.15f, 0.17f, 0.25f, 0.9f);
        // Covers the whole bar; the fill amount, not the width, makes it show 65 percent.
        var barFill = Element("Fill", bar.transform, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero).AddComponent<EngineImage>();
        barFill.type = ImageType.Filled;
        barFill.fillMethod = FillMethod.Horizontal;
        barFill.fillAmount = 0.65f;
        barFill.color = new Color(0.95f, 0.55f, 0.25f);

        var buttonObject = Element("PlayButton", canvasObject.transform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 220), new Vector2(600, 190));
        buttonObject.AddComponent<EngineImage>().color = new Color(0.25f, 0.65f, 0.40f);
        var button = buttonObject.AddComponent<Button>();
        var label = Element("Label", buttonObject.transform, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero).AddComponent<EngineText>();
        label.text = "Play";
        label.fontSize = 96;
        label.alignment = TextAnchor.MiddleCenter;
        label.raycastTarget = false;
        var blip = buttonObject.AddComponent<AudioSource>();
        blip.clip = Blip();
        // Otherwise the sound would play at the start, before any press.
        blip.playOnAwake = false;
        button.onClick.AddListener(() =>
        {
            Log.Info("demo: play pressed");
            blip.Play();
        });

        // Sits on the title alone, so the panel and the subtitle keep their size. The first and
        // last keys are equal, which makes the two-second loop seamless.
        var pulse = titleObject.AddComponent<Animator>();
        pulse.states.Add(new AnimatorState
        {
            name = "Pulse",
            length = 2f,
            loop = true,
            tracks =
            {
                new AnimatorTrack
                {
                    property = AnimatedProperty.LocalScale,
                    ease = AnimatorEase.EaseInOut,
                    keys = { new AnimatorKey(0f, 1f, 1f, 1f), new AnimatorKey(1f, 1.04f, 1.04f, 1f), new AnimatorKey(2f, 1f, 1f, 1f) },
                },
            },
        });
        return (title, button);
    }

    /// <summary>
    /// Makes a UI child placed by its anchors. Where the two anchors coincide on an axis, size is
    /// the extent itself; where they differ, it is added to the span between them, so zero fills
    /// that span and -120 leaves it 120 short.
    /// </summary>
    private static GameObject Element(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, worldPositionStays: false);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.pivot = pivot;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return go;
    }

    /// <summary>A rotation whose forward axis points along <paramref name="direction"/>.</summary>
    private static Quaternion LookAlong(Vector3 direction)
    {
        var axis = Vector3.Cross(Vector3.UnitZ, direction);
        // Rounding can push the dot product just past 1, where Acos gives NaN, hence the clamp.
        // For the scene's light the dot product is about 0.572, a turn of about 55 degrees.
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.UnitZ, direction), -1f, 1f));
        return axis.LengthSquared() < 1e-10f ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle);
    }

    private static Texture2D Checker(int size, int cells, Color a, Color b)
    {
        var t = new Texture2D(size, size, "Checker") { filterMode = FilterMode.Trilinear };
        // Whole-number division: size should be a multiple of cells, and cells must not exceed
        // size, or the cell is 0 and the loop divides by zero. With 64 and 8, pixel (8, 0) gets b
        // and (8, 8) gets a.
        int cell = size / cells;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                t.SetPixel(x, y, (x / cell + y / cell) % 2 == 0 ? a : b);
        t.Apply();
        return t;
    }

    /// <summary>A round face with two eyes and a smile on a transparent ground.</summary>
    private static Texture2D Face(int size)
    {
        var t = new Texture2D(size, size, "Face") { wrapMode = TextureWrapMode.Clamp };
        var skin = new Color(1f, 0.72f, 0.62f);
        var ink = new Color(0.18f, 0.12f, 0.16f);
        // Lengths scale with size. For 96 the radius is 44.16 and the centre 47.5, midway between
        // pixels 47 and 48.
        float r = size * 0.46f, c = (size - 1) * 0.5f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x - c, dy = y - c;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                var color = Color.clear;
                // Softens the rim: alpha is 1 up to half a pixel inside the radius and drops to
                // 0.5 on it.
                if (d <= r) color = skin.WithAlpha(Mathf.Clamp01(r - d + 0.5f));
                // Two discs 0.16 of the size either side of the centre and 0.1 above it, compared
                // by squared distance: for 96 the limit is 36.9, a radius of about 6 pixels.
                bool eye = MathF.Pow(dx - size * 0.16f, 2) + MathF.Pow(dy - size * 0.1f, 2) < size * size * 0.004f
                    || MathF.Pow(dx + size * 0.16f, 2) + MathF.Pow(dy - size * 0.1f, 2) < size * size * 0.004f;
                // Distance from a circle of radius 0.24 of the size, centred slightly below the
                // middle. The test on dy below keeps only its lower arc, which makes the smile.
                float smile = MathF.Abs(MathF.Sqrt(dx * dx + (dy + size * 0.02f) * (dy + size * 0.02f)) - size * 0.24f);
                if (eye || (smile < size * 0.025f && dy < -size * 0.08f)) color = ink;
                t.SetPixel(x, y, color);
            }
        t.Apply();
        return t;
    }

    /// <summary>
    /// Draws in white so that the image's colour tints it, with the shape held in the alpha alone.
    /// </summary>
    private static Texture2D Ring(int size)
    {
        var t = new Texture2D(size, size, "Ring") { wrapMode = TextureWrapMode.Clamp };
        float c = (size - 1) * 0.5f, outer = size * 0.48f, inner = size * 0.34f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c));
                // One factor fades the outer edge and the other the inner, each over one pixel.
                // For 128 the ring is solid from about 44 to 61 pixels from the centre.
                float a = Mathf.Clamp01(outer - d + 0.5f) * Mathf.Clamp01(d - inner + 0.5f);
                t.SetPixel(x, y, Color.white.WithAlpha(a));
            }
        t.Apply();
        return t;
    }

    /// <summary>A short rising blip for the button.</summary>
    private static AudioClip Blip()
    {
        const int rate = 44100;
        // A twelfth of a second: 3675 frames.
        int frames = rate / 12;
        var data = new float[frames];
        double phase = 0;
        for (int i = 0; i < frames; i++)
        {
            double t = (double)i / frames;
            // The pitch climbs from 660 to 1100 Hz. Adding up the phase step by step keeps the
            // wave continuous; multiplying the current pitch by the elapsed time would sweep too
            // far.
            phase += 2 * Math.PI * (660 + 440 * t) / rate;
            // The volume peaks below 0.35, rises over the first 80 samples (under 2 ms) and falls
            // towards 0 at the end, so neither end clicks.
            data[i] = (float)(Math.Sin(phase) * 0.35 * (1 - t) * Math.Min(1, i / 80.0));
        }
        return AudioClip.Create("Blip", frames, 1, rate, data);
    }
}
